namespace Tarvexo.Tools;

/// <summary>A console command without code: typing <see cref="cmd"/> raises <see cref="OnCalled"/>.</summary>
public class CConsoleCommand : MonoBehaviour
{
    public string cmd = "";
    public SceneEvent OnCalled = new();

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(cmd)) CConsole.SetCommand(cmd, OnCalled.Invoke);
    }

    /// <summary>Registers <paramref name="command"/> on a component made in code, where the name is set after creation.</summary>
    public void Register(string command)
    {
        cmd = command;
        CConsole.SetCommand(cmd, OnCalled.Invoke);
    }
}
