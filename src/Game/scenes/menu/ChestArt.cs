using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// A chest drawn from panels: it shakes every so often while it can be opened (unless motion is reduced), and on opening throws its lid up,
/// shines and shows the gift above it; after <see cref="OpenSeconds"/> it runs <see cref="Opened"/> (the gift
/// dialog) and closes again.
/// </summary>
public class ChestArt : MonoBehaviour
{
    public const float OpenSeconds = 1.4f;

    public RectTransform? Body, Lid, Rays, Gift;
    public Text? GiftText;
    public Func<bool>? ready;
    public Action? Opened;

    private Vector2 _bodyHome, _lidHome;
    private float _openFor = -1, _clock;

    /// <summary>Whether the opening is playing.</summary>
    public bool Opening => _openFor >= 0;

    protected override void Start()
    {
        if (Body != null) _bodyHome = Body.anchoredPosition;
        if (Lid != null) _lidHome = Lid.anchoredPosition;
        Rays?.gameObject.SetActive(false);
        Gift?.gameObject.SetActive(false);
    }

    /// <summary>Plays the opening with <paramref name="gift"/> shown above the chest.</summary>
    public void Open(string gift)
    {
        if (GiftText != null) GiftText.text = gift;
        Gift?.gameObject.SetActive(true);
        Rays?.gameObject.SetActive(true);
        _openFor = 0;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _clock += dt;
        if (Opening)
        {
            _openFor += dt;
            float k = Math.Min(1, _openFor / 0.25f);
            Place(Vector2.Zero, new(0, 75 * k), k);
            if (Gift != null) Gift.anchoredPosition = new(0, 50 * Math.Min(1, _openFor / 0.4f));
            if (_openFor >= OpenSeconds)
            {
                _openFor = -1;
                Rays?.gameObject.SetActive(false);
                Gift?.gameObject.SetActive(false);
                Place(Vector2.Zero, Vector2.Zero, 0);
                Opened?.Invoke();
            }
            return;
        }
        // Ready: a half-second shake every 1.6 s (none with reduced motion on).
        float phase = _clock % 1.6f;
        float shake = (ready?.Invoke() ?? false) && phase < 0.5f && !Tarvexo.Accessibility.AccessSettings.ReducedMotion ? MathF.Sin(phase * 60) * 7 * (1 - phase / 0.5f) : 0;
        Place(new(shake, 0), new(shake * 1.4f, Math.Abs(shake) * 0.6f), 0);
    }

    private void Place(Vector2 body, Vector2 lid, float rays)
    {
        if (Body != null) Body.anchoredPosition = _bodyHome + body;
        if (Lid != null) Lid.anchoredPosition = _lidHome + lid;
        if (Rays != null) Rays.sizeDelta = new Vector2(300, 300) * (0.5f + 0.5f * rays);
    }
}
