namespace Tarvexo.Scenes.Menu;

/// <summary>
/// Puts a menu overlay or popup last among its siblings whenever it is shown, so it draws (and takes the pointer)
/// above the panel that opened it, whatever order the panels were built in.
/// </summary>
public class RaiseWhenShown : MonoBehaviour
{
    protected override void OnEnable() => transform.SetAsLastSibling();
}
