using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>Gives its selectable the keyboard focus whenever it is enabled, so every panel opens ready for the keys.</summary>
public class FocusOnEnable : MonoBehaviour
{
    protected override void OnEnable() => EventSystem.current.SetSelectedGameObject(gameObject);
}
