/*
 * Show reuses the toast found under the root or builds one, then restarts its clock; Update
 * derives the opacity from its age and deactivates it once transparent.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>A short message at the bottom of the screen that fades after two seconds.</summary>
public class Toast : MonoBehaviour
{
    private Text? _text;
    private Image? _back;
    private float _shownAt;

    public static void Show(RectTransform root, string message)
    {
        // True includes inactive objects, so a toast hidden after its fade is found again rather
        // than duplicated.
        var toast = root.GetComponentInChildren<Toast>(true);
        if (toast == null)
        {
            var back = UiFactory.Panel(root, "Toast", UiTheme.SurfaceRaised, 30);
            back.rectTransform.PlaceAt(new(0.5f, 0), new(0, 120), new(760, 84));
            back.raycastTarget = false;
            var text = UiFactory.Label(back.transform, "Text", "", UiTheme.BodySize - 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
            text.rectTransform.Stretch(20, 0, 20, 0);
            toast = back.gameObject.AddComponent<Toast>();
            (toast._text, toast._back) = (text, back);
        }
        toast.transform.SetAsLastSibling();
        toast.gameObject.SetActive(true);
        toast._text!.text = message;
        // Unscaled time lets the fade run on while the time scale is zero.
        toast._shownAt = Time.unscaledTime;
    }

    protected override void Update()
    {
        float age = Time.unscaledTime - _shownAt;
        // Opaque for 1.6 s, then linear over 0.4 s: at 1.8 s, 1 - 0.2 / 0.4 = 0.5.
        float a = age < 1.6f ? 1 : Math.Clamp(1 - (age - 1.6f) / 0.4f, 0, 1);
        if (_back != null) _back.color = _back.color with { a = a };
        if (_text != null) _text.color = _text.color with { a = a };
        if (a <= 0) gameObject.SetActive(false);
    }
}
