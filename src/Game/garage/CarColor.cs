using Tarvexo.Core;

namespace Tarvexo.Garage;

/// <summary>
/// Gives a car of the level (a parked car) one colour of <see cref="carColors"/>, drawn at random when it is
/// created and kept for its life: set on its renderer's first shared material 0.1 s of real time after it is
/// enabled and again after every quality change of the game controller (a change can swap materials).
/// </summary>
/// <remarks>
/// The material is shared: every renderer holding it shows the colour set last, so each car that should differ
/// needs a material of its own. A car leaves the controller's event when it is destroyed, so a quality change after
/// that never reaches it.
/// </remarks>
public class CarColor : MonoBehaviour
{
    /// <summary>Seconds of real time between being enabled (or a quality change) and the colour being set.</summary>
    public const float Delay = 0.1f;

    public List<Color> carColors = new();
    public Renderer? carRenderer;
    public int index;

    private LevelLoader? _controller;
    private Action? _onQuality;

    protected override void Awake()
    {
        carRenderer ??= GetComponent<Renderer>();
        index = carColors.Count > 0 ? EngineRandom.Range(0, carColors.Count) : 0;
        _controller = LevelLoader.Instance;
        if (_controller != null)
        {
            _onQuality = ChangeColor;
            _controller.QualityChanged.AddListener(_onQuality);
        }
    }

    protected override void OnEnable() => ChangeColor();

    /// <summary>Sets the chosen colour again, <see cref="Delay"/> seconds of real time from now.</summary>
    public void ChangeColor()
    {
        // A disabled car picks its colour up again when it is enabled.
        if (!Exists || !isActiveAndEnabled) return;
        this.Invoke(Apply, Delay);
    }

    private void Apply()
    {
        if (carRenderer is { Exists: true, sharedMaterial: { } m } && index >= 0 && index < carColors.Count) m.color = carColors[index];
    }

    protected override void OnDestroy()
    {
        if (_onQuality != null && EngineObject.IsAlive(_controller)) _controller!.QualityChanged.RemoveListener(_onQuality);
        _controller = null;
        _onQuality = null;
    }
}
