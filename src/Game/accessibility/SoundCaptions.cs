using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Accessibility;

/// <summary>
/// The sound captions: a short line such as "[Win jingle]" low in the middle of the screen, over every scene, for
/// each sound that tells the player something, while <see cref="AccessSettings.Captions"/> is on. A line stays
/// <see cref="Seconds"/> of real time (a paused game still reads it); the same line again only keeps it longer;
/// at most <see cref="MaxLines"/> show, the newest at the bottom. One per running game, made by
/// <see cref="Install"/> as the game starts and kept across scene loads; it never takes the pointer.
/// </summary>
public class SoundCaptions : MonoBehaviour
{
    /// <summary>Above the game's canvases, under the save notice.</summary>
    public const int SortingOrder = 31000;

    public const float Seconds = 2.5f;
    public const int MaxLines = 3;

    private static readonly ProcessLocal<SoundCaptions?> s_instance = new(() => null);

    private readonly List<(string text, float until)> _lines = new();
    private readonly List<(GameObject plate, Text label)> _plates = new();
    private bool _changed;

    /// <summary>The lines showing now, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines.ConvertAll(l => l.text);

    /// <summary>The running game's captions, if installed.</summary>
    public static SoundCaptions? Instance => s_instance.Value is { Exists: true } c ? c : null;

    /// <summary>Makes the running game's captions, once; later calls return the same one.</summary>
    public static SoundCaptions Install()
    {
        if (Instance is { } existing) return existing;
        var canvas = UiFactory.Canvas("SoundCaptions", SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var captions = canvas.gameObject.AddComponent<SoundCaptions>();
        for (int i = 0; i < MaxLines; i++)
        {
            var plate = UiFactory.Panel(canvas, "Caption" + i, new Color(0, 0, 0, 0.72f), UiTheme.SmallRadius);
            plate.raycastTarget = false;
            // Low in the middle, over the car: between the driving HUD's dashboard and its "Parked!" banner.
            plate.rectTransform.Place(new(0.5f, 0), new(0, 340 + (MaxLines - 1 - i) * 64), new(600, 56));
            var label = UiFactory.Label(plate, "Text", "", UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
            label.rectTransform.Stretch(16, 0, 16, 0);
            label.raycastTarget = false;
            plate.gameObject.SetActive(false);
            captions._plates.Add((plate.gameObject, label));
        }
        s_instance.Value = captions;
        return captions;
    }

    /// <summary>Writes <paramref name="text"/> on screen when captions are on (and installed); otherwise nothing.</summary>
    public static void Show(string text)
    {
        if (!AccessSettings.Captions || Instance is not { } captions) return;
        captions.Add(text);
    }

    private void Add(string text)
    {
        float until = Time.unscaledTime + Seconds;
        int at = _lines.FindIndex(l => l.text == text);
        if (at >= 0) _lines.RemoveAt(at);
        _lines.Add((text, until));
        if (_lines.Count > MaxLines) _lines.RemoveAt(0);
        _changed = true;
    }

    protected override void Update()
    {
        float now = Time.unscaledTime;
        // A loop, not RemoveAll with a closure: this runs every frame.
        for (int i = _lines.Count - 1; i >= 0; i--)
            if (_lines[i].until <= now) { _lines.RemoveAt(i); _changed = true; }
        if (!AccessSettings.Captions && _lines.Count > 0) { _lines.Clear(); _changed = true; }
        if (!_changed) return;
        _changed = false;
        // Bottom-aligned: the newest line sits on the lowest plate.
        int skip = _plates.Count - _lines.Count;
        for (int i = 0; i < _plates.Count; i++)
        {
            var (plate, label) = _plates[i];
            bool shown = i >= skip;
            plate.SetActive(shown);
            if (shown) label.text = _lines[i - skip].text;
        }
    }
}
