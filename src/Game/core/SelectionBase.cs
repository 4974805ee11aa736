namespace Tarvexo.Core;

/// <summary>Marks the object that a click in the authoring tools selects; no effect in play.</summary>
public class SelectionBase : MonoBehaviour
{
}
