using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Save;

/// <summary>
/// A small notice at the top of the screen, over every scene, while the preference store cannot write its file
/// (see <see cref="PrefStore.LastWriteFailed"/>): "Progress can't be saved: the disk is full". It goes away as soon
/// as the store writes again. One per running game, made by <see cref="Install"/> as the game starts and kept
/// across scene loads; it never takes the pointer.
/// </summary>
public class SaveProblemNotice : MonoBehaviour
{
    /// <summary>Above every other canvas of the game, ads included.</summary>
    public const int SortingOrder = 32000;

    private static readonly ProcessLocal<SaveProblemNotice?> s_instance = new(() => null);

    private GameObject? _plate;
    private Text? _label;
    private PrefWriteFailure _shown;

    /// <summary>The words for each failure, in one place for the language system to take over.</summary>
    public static string TextFor(PrefWriteFailure failure) => failure switch
    {
        PrefWriteFailure.DiskFull => "Progress can't be saved: the disk is full",
        PrefWriteFailure.ReadOnly => "Progress can't be saved: the save file can't be written",
        PrefWriteFailure.InUse => "Progress can't be saved: another program is using the save file",
        _ => "Progress can't be saved right now",
    };

    /// <summary>Makes the running game's notice, once; later calls return the same one.</summary>
    public static SaveProblemNotice Install()
    {
        if (s_instance.Value is { Exists: true } existing) return existing;

        var canvas = UiFactory.Canvas("SaveProblemNotice", SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var notice = canvas.gameObject.AddComponent<SaveProblemNotice>();

        var plate = UiFactory.Panel(canvas, "Plate", UiTheme.Danger, UiTheme.SmallRadius);
        plate.raycastTarget = false;
        plate.rectTransform.Place(new(0.5f, 1), new(0, -24), new(1100, 72));
        var label = UiFactory.Label(plate, "Text", "", UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Stretch(24, 0, 24, 0);
        plate.gameObject.SetActive(false);

        notice._plate = plate.gameObject;
        notice._label = label;
        s_instance.Value = notice;
        return notice;
    }

    // The store's state is read each frame rather than through its event, which fires on the flusher thread.
    protected override void Update()
    {
        var failure = PlayerPrefs.LastWriteFailure;
        if (failure == _shown || _plate == null || _label == null) return;
        _shown = failure;
        _label.text = TextFor(failure);
        _plate.SetActive(failure != PrefWriteFailure.None);
    }
}
