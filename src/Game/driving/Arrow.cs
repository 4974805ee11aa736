namespace Tarvexo.Driving;

/// <summary>
/// An animated arrow: half a second after it starts and then every <see cref="TextureChangeSpeed"/> seconds it shows
/// the next of <see cref="ArrowTextures"/> (back to the first after the last) as its material's main and emission
/// textures.
/// </summary>
public class Arrow : MonoBehaviour
{
    public List<Texture2D> ArrowTextures = new();
    public float TextureChangeSpeed = 1f;
    public int currentNumber;
    public Material? mat;

    protected override void Awake() => mat ??= GetComponent<MeshRenderer>()?.material;

    protected override void Start() => InvokeRepeating(nameof(Next), 0.5f, TextureChangeSpeed);

    public void Next()
    {
        if (ArrowTextures.Count == 0) return;
        currentNumber = (currentNumber + 1) % ArrowTextures.Count;
        if (mat == null) return;
        mat.SetTexture(Material.MainTex, ArrowTextures[currentNumber]);
        mat.SetTexture(Material.EmissionMap, ArrowTextures[currentNumber]);
    }
}
