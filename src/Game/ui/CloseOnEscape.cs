namespace Tarvexo.Ui;

/// <summary>Marks a popup that Escape closes before anything under it.</summary>
public class CloseOnEscape : MonoBehaviour { }
