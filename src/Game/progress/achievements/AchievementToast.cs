using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress.Achievements;

/// <summary>
/// "Achievement unlocked" at the top of the screen for each achievement that completes, one after another, over
/// whatever the scene shows (result panels included) and never in the way of a click.
/// </summary>
public class AchievementToast : MonoBehaviour
{
    public const int SortingOrder = 30;
    public const float ShowSeconds = 2.6f, FadeSeconds = 0.4f;

    public Image? card;
    public Text? icon, title;

    private readonly Queue<Achievement> _pending = new();
    private float _shownAt = float.NegativeInfinity;

    /// <summary>
    /// The toast on a canvas of its own, hidden until an achievement completes; its card is centred at
    /// <paramref name="centre"/> from <paramref name="anchor"/>, where it covers none of the scene's own texts.
    /// </summary>
    public static AchievementToast Build(Vector2 anchor, Vector2 centre, float width = 640)
    {
        var canvas = UiFactory.Canvas("AchievementToast", SortingOrder);
        var toast = canvas.gameObject.AddComponent<AchievementToast>();
        var card = UiFactory.Panel(canvas, "Card", UiTheme.SurfaceRaised, 30);
        card.rectTransform.PlaceAt(anchor, centre, new(width, 110));
        card.raycastTarget = false;
        var badge = UiFactory.Panel(card.transform, "Badge", UiTheme.Primary, 36, shadow: false);
        badge.rectTransform.PlaceAt(new(0, 0.5f), new(62, 0), new(76, 76));
        badge.raycastTarget = false;
        toast.icon = UiFactory.Label(badge.transform, "Icon", "", 40, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Icon);
        toast.icon.rectTransform.Stretch();
        var heading = UiFactory.Label(card.transform, "Heading", "Achievement unlocked", UiTheme.SmallSize, UiTheme.Primary, style: FontStyle.Bold);
        heading.rectTransform.Stretch(124, 56, 20, 16);
        toast.title = UiFactory.Label(card.transform, "Title", "", UiTheme.BodySize, UiTheme.TextPrimary, style: FontStyle.Bold);
        toast.title.rectTransform.Stretch(124, 12, 20, 50);
        foreach (var g in card.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
        toast.card = card;
        card.gameObject.SetActive(false);
        return toast;
    }

    protected override void OnEnable() => AchievementManager.AchievementCompleted += Enqueue;

    protected override void OnDisable() => AchievementManager.AchievementCompleted -= Enqueue;

    private void Enqueue(Achievement a) => _pending.Enqueue(a);

    protected override void Update()
    {
        if (card == null) return;
        float age = Time.unscaledTime - _shownAt;
        if (age >= ShowSeconds && _pending.TryDequeue(out var next))
        {
            if (icon != null) icon.text = next.Image;
            if (title != null) title.text = next.Title;
            _shownAt = Time.unscaledTime;
            age = 0;
            card.gameObject.SetActive(true);
        }
        if (!card.gameObject.activeSelf) return;
        float a = Math.Clamp((ShowSeconds - age) / FadeSeconds, 0, 1);
        foreach (var g in card.GetComponentsInChildren<Graphic>()) g.color = g.color with { a = a };
        if (a <= 0) card.gameObject.SetActive(false);
    }
}
