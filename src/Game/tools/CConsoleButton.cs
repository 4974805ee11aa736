namespace Tarvexo.Tools;

/// <summary>An on-screen button's handler that opens the console.</summary>
public class CConsoleButton : MonoBehaviour
{
    public void Click() => CConsole.Show();
}
