using Tarvexo.Engine.Ui;
using Tarvexo.Replays;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// The replay's screen over the game, and the "Watch replay" buttons of the win and lose panels that open it (beside
/// the double-reward and skip-with-a-video buttons): a bar
/// at the bottom with play/pause, the speed, the camera and the scrubber with the time; "Back to results" at the top
/// right; a drag anywhere else orbits the free camera. A replay that can't be played shows why over the dimmed level,
/// with its own way back.
/// </summary>
internal static class ReplayScreen
{
    public const string WatchIcon = "\uF008", CameraIcon = "\uF03D", SpeedIcon = "\uF04E";

    public static ReplayViewer Build(GameObject resultCanvas, GameplayHud hud, Transform rig)
    {
        var canvas = UiFactory.Canvas("ReplayCanvas", 30);
        var viewer = canvas.gameObject.AddComponent<ReplayViewer>();
        viewer.screen = canvas.gameObject;
        viewer.rig = rig;
        viewer.hide.Add(resultCanvas);
        viewer.hide.Add(hud.CarHud.gameObject);

        var controls = UiFactory.Rect(canvas, "ReplayControls").Stretch();
        viewer.controls = controls.gameObject;
        // Behind every control: a drag on the picture turns the free camera.
        var surface = UiFactory.Rect(controls, "ReplayOrbitSurface").Stretch();
        surface.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        surface.gameObject.AddComponent<ReplayOrbitSurface>().viewer = viewer;

        var badge = UiFactory.Panel(controls, "ReplayBadge", new Color(UiTheme.Surface.r, UiTheme.Surface.g, UiTheme.Surface.b, 0.88f));
        badge.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(300, 96));
        var dot = UiFactory.Label(badge, "ReplayDot", "\u25CF", UiTheme.HeadingSize, UiTheme.Danger, TextAnchor.MiddleCenter);
        dot.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(60, 80));
        var title = UiFactory.Label(badge, "ReplayTitle", "Replay", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(200, 80));

        var end = UiFactory.Label(controls, "ReplayEnd", "End of the replay", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        end.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(900, 80));
        viewer.endText = end;

        var bar = UiFactory.Panel(controls, "ReplayBar", new Color(UiTheme.Surface.r, UiTheme.Surface.g, UiTheme.Surface.b, 0.9f));
        bar.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(1800, 240));
        var pause = Control(bar, "ReplayPause", "Pause", Icons.Pause, UiTheme.Primary, UiTheme.PrimaryText, 40, 300);
        pause.onClick.AddListener(viewer.TogglePause);
        viewer.pauseText = Label(pause);
        var speed = Control(bar, "ReplaySpeed", "1×", SpeedIcon, UiTheme.SurfaceRaised, UiTheme.TextPrimary, 370, 220);
        speed.onClick.AddListener(viewer.NextSpeed);
        viewer.speedText = Label(speed);
        var camera = Control(bar, "ReplayCamera", "Chase camera", CameraIcon, UiTheme.SurfaceRaised, UiTheme.TextPrimary, 620, 440);
        camera.onClick.AddListener(viewer.NextCamera);
        viewer.cameraText = Label(camera);
        var time = UiFactory.Label(bar, "ReplayTime", "0:00 / 0:00", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleRight, FontStyle.Bold);
        time.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -20), new Vector2(400, 100));
        viewer.timeText = time;
        var scrubber = UiFactory.Slider(bar, "ReplayScrubber", 0);
        scrubber.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1720, 80));
        scrubber.onValueChanged.AddListener(viewer.Seek);
        viewer.scrubber = scrubber;

        var back = UiFactory.Button(controls, "ReplayBack", "Back to results", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.ChevronLeft);
        back.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(460, 96));
        back.onClick.AddListener(viewer.Close);

        var refusal = Cards.Card(canvas.transform, "ReplayRefused", new Vector2(1000, 440));
        ResultCanvas.Title(refusal, Icons.Times + "  This replay can't be played", UiTheme.Danger, -70);
        var why = UiFactory.Label(refusal.transform, "ReplayRefusedText", "", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        why.horizontalOverflow = HorizontalWrapMode.Wrap;
        why.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(880, 120));
        var refusedBack = UiFactory.Button(refusal.transform, "ReplayRefusedBack", "Back to results", UiTheme.Primary, UiTheme.PrimaryText, Icons.ChevronLeft);
        refusedBack.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(460, 100));
        refusedBack.onClick.AddListener(viewer.Close);
        viewer.refusal = refusal;
        viewer.refusalText = why;
        refusal.SetActive(false);

        canvas.gameObject.SetActive(false);
        return viewer;
    }

    /// <summary>
    /// A "Watch replay" button for a result panel, sharing the band of <paramref name="partner"/> (a button placed
    /// centred along the bottom of the panel): the two stand side by side, each a little narrower.
    /// </summary>
    public static void WatchButton(GameObject panel, ReplayViewer viewer, RectTransform partner)
    {
        const float width = 470, gap = 30;
        var b = UiFactory.Button(panel.transform, "WatchReplay", "Watch replay", UiTheme.SurfaceRaised, UiTheme.TextPrimary, WatchIcon);
        var size = partner.sizeDelta;
        var at = partner.anchoredPosition;
        partner.Place(partner.anchorMin, new Vector2(at.X - (width + gap) / 2, at.Y), new Vector2(width, size.Y));
        b.rectTransform.Place(partner.anchorMin, new Vector2(at.X + (width + gap) / 2, at.Y), new Vector2(width, size.Y));
        b.onClick.AddListener(viewer.WatchLast);
    }

    private static Button Control(Image bar, string name, string label, string icon, Color color, Color text, float x, float width)
    {
        var b = UiFactory.Button(bar, name, label, color, text, icon);
        b.rectTransform.Place(new Vector2(0, 1), new Vector2(x, -20), new Vector2(width, 100));
        return b;
    }

    private static Text Label(Button b) => b.transform.Find("Label")!.GetComponent<Text>()!;
}

/// <summary>The replay screen's drag surface: a drag on the picture orbits the free camera.</summary>
public sealed class ReplayOrbitSurface : MonoBehaviour, IDragHandler
{
    public ReplayViewer? viewer;

    public void OnDrag(PointerEventData e) => viewer?.Orbit(e.delta);
}
