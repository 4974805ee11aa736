namespace Tarvexo.Garage;

/// <summary>
/// Colours one material slot of a car body with one of the first four <see cref="colors"/>, drawn when it starts,
/// on the body's own copy of that slot's material (so no other car changes with it).
/// </summary>
#pragma warning disable CS8981 // the component's name as the scenes know it
public class colorchanger : MonoBehaviour
#pragma warning restore CS8981
{
    /// <summary>How many of <see cref="colors"/> are drawn from, whatever the list's length.</summary>
    public const int Choices = 4;

    public List<Color> colors = new();
    public MeshRenderer? carbody;

    /// <summary>Index of the body's material slot to colour.</summary>
    public int material;

    /// <summary>The chosen colour.</summary>
    public int x;

    protected override void Start()
    {
        x = EngineRandom.Range(0, Choices);
        if (carbody == null || x >= colors.Count)
        {
            Debug.LogWarning($"colorchanger on {name}: needs a body and {Choices} colours; the body keeps its colour.");
            return;
        }
        // Only the slot it colours becomes the body's own: the paint slot stays shared with the mirrors.
        var slots = carbody.sharedMaterials;
        if (material < 0 || material >= slots.Length) return;
        var own = slots[material] is { } m ? new Material(m) : new Material("Body");
        own.color = colors[x];
        slots[material] = own;
        carbody.sharedMaterials = slots;
    }
}
