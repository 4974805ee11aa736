using Tarvexo.Engine.Ui;

namespace Tarvexo.Ads.Views;

/// <summary>
/// Draws the loading overlay: a full-screen "Loading…" panel with a spinner, built once as a child of the overlay's
/// object, so it comes and goes with it.
/// </summary>
public sealed class LoadingOverlayView : ILoadingOverlayView
{
    public const string LoadingText = "Loading…";

    public bool IsVisible { get; private set; }
    public int ShownCount { get; private set; }

    public void Show(LoadingAds overlay)
    {
        IsVisible = true;
        ShownCount++;
        var existing = overlay.transform.Find("LoadingCanvas");
        if (existing != null)
        {
            existing.gameObject.SetActive(true);
            return;
        }
        var canvas = ViewKit.Canvas("LoadingCanvas", AdViewSet.LoadingSortOrder, overlay.gameObject);
        var root = canvas.transform;
        ViewKit.Blocker(root, UiTheme.Background);

        var ring = ViewKit.Ring(root, "Spinner", UiTheme.Track, UiTheme.Primary, UiTheme.Background, 150, 16);
        ring.transform.parent!.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0, 60), new(150, 150));
        ring.gameObject.AddComponent<Spinner>();
        var car = UiFactory.Label(ring.transform.parent!, "Icon", Icons.Car, 52, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Icon);
        car.rectTransform.Stretch();

        var text = UiFactory.Label(root, "Label", LoadingText, UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.rectTransform.Place(new(0.5f, 0.5f), new(0, -80), new(800, 70));
        var hint = UiFactory.Label(root, "Hint", "Getting the next screen ready", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        hint.rectTransform.Place(new(0.5f, 0.5f), new(0, -135), new(800, 40));
    }

    public void Hide(LoadingAds overlay)
    {
        IsVisible = false;
        // Only its own switch matters when the overlay component alone is disabled; otherwise it goes with the object.
        if (overlay.Exists && overlay.transform.Find("LoadingCanvas") is { } c) c.gameObject.SetActive(false);
    }
}

/// <summary>
/// Turns a radial fill into a spinner on real time (it keeps turning at time scale 0): the arc grows clockwise to a
/// full ring, then its tail follows it round to the top again.
/// </summary>
public sealed class Spinner : MonoBehaviour
{
    /// <summary>Seconds for the arc to grow and shrink once.</summary>
    public float Period = 1.1f;

    private Image? _fill;

    protected override void Awake() => _fill = GetComponent<Image>();

    protected override void OnEnable() => Apply(Time.realtimeSinceStartupAsDouble);

    protected override void Update() => Apply(Time.realtimeSinceStartupAsDouble);

    internal void Apply(double now)
    {
        if (_fill == null || Period <= 0) return;
        double turns = now / Period;
        float t = (float)(turns - Math.Floor(turns)) * 2;
        _fill.fillOrigin = FillOrigin.RadialTop;
        if (t < 1)
        {
            _fill.fillClockwise = true;
            _fill.fillAmount = Math.Max(0.04f, t);
        }
        else
        {
            // Filling the other way from the same origin leaves the arc's far end fixed while its start follows.
            _fill.fillClockwise = false;
            _fill.fillAmount = Math.Max(0.04f, 2 - t);
        }
    }
}
