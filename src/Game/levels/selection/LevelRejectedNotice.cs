using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;

namespace Tarvexo.Levels.Selection;

/// <summary>
/// The notice a level that cannot be played leaves on the menu: "This level can't be played" and the reason (the
/// file and the first thing wrong with it). Made by <see cref="Show(string)"/> in the career scene just before it goes back
/// to the menu, kept across that scene load, and gone after <see cref="ShownSeconds"/> or at its OK button.
/// </summary>
public class LevelRejectedNotice : MonoBehaviour
{
    public const string Title = "This level can't be played";

    /// <summary>Seconds of real time the notice stays up; a pause does not hold it.</summary>
    public const float ShownSeconds = 12f;

    /// <summary>Characters of the reason shown; the log has the rest.</summary>
    public const int MaxReasonChars = 200;

    /// <summary>Over the menu and its panels, under the save notice.</summary>
    public const int SortingOrder = 31000;

    private static readonly ProcessLocal<LevelRejectedNotice?> s_instance = new(() => null);

    /// <summary>The notice Next leaves on the menu after the last level of the last chain.</summary>
    public const string FinishedTitle = "You finished every level";

    private GameObject? _plate;
    private Text? _reason, _title;
    private Image? _plateImage;
    private float _hideAt;

    /// <summary>The running game's notice, or null if no level was refused yet.</summary>
    public static LevelRejectedNotice? Current => s_instance.Value is { Exists: true } n ? n : null;

    /// <summary>Whether the notice is up.</summary>
    public bool Showing => _plate != null && _plate.activeSelf;

    /// <summary>The reason as shown.</summary>
    public string Reason => _reason?.text ?? "";

    /// <summary>Puts the notice up with <paramref name="reason"/> (cut to <see cref="MaxReasonChars"/>).</summary>
    public static LevelRejectedNotice Show(string reason) => Show(Title, reason, UiTheme.Danger);

    /// <summary>The same plate with another title and colour: the end of the last chain says so the same way.</summary>
    public static LevelRejectedNotice Show(string title, string reason, Color color)
    {
        var notice = Current ?? Create();
        notice._title!.text = title;
        notice._plateImage!.color = color;
        notice._reason!.text = LevelLimits.Quote(reason, MaxReasonChars);
        notice._plate!.SetActive(true);
        notice._hideAt = Time.unscaledTime + ShownSeconds;
        return notice;
    }

    /// <summary>The title as shown.</summary>
    public string ShownTitle => _title?.text ?? "";

    public void Hide() => _plate?.SetActive(false);

    private static LevelRejectedNotice Create()
    {
        var canvas = UiFactory.Canvas("LevelRejectedNotice", SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var notice = canvas.gameObject.AddComponent<LevelRejectedNotice>();

        var plate = UiFactory.Panel(canvas, "Plate", UiTheme.Danger, UiTheme.SmallRadius);
        plate.rectTransform.Place(new(0.5f, 1), new(0, -130), new(1200, 150));
        var title = UiFactory.Label(plate, "Title", Title, UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.rectTransform.Place(new(0, 1), new(32, -18), new(960, 48));
        var reason = UiFactory.Label(plate, "Reason", "", UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.UpperLeft);
        reason.rectTransform.Place(new(0, 1), new(32, -70), new(960, 66));
        reason.resizeTextForBestFit = true;
        reason.resizeTextMinSize = UiTheme.SmallSize - 8;
        reason.resizeTextMaxSize = UiTheme.SmallSize;
        var ok = UiFactory.Button(plate, "OK", "OK", UiTheme.Surface, UiTheme.TextPrimary);
        ok.GetComponent<RectTransform>()!.Place(new(1, 0.5f), new(-24, 0), new(160, 84));
        ok.onClick.AddListener(notice.Hide);

        notice._plate = plate.gameObject;
        notice._plateImage = plate;
        notice._title = title;
        notice._reason = reason;
        s_instance.Value = notice;
        return notice;
    }

    protected override void Update()
    {
        if (Showing && Time.unscaledTime >= _hideAt) Hide();
    }
}
