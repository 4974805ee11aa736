using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>Bobs a pointer up and down to draw the eye; held still with reduced motion on.</summary>
public class Bob : MonoBehaviour
{
    private RectTransform? _rt;
    private Vector2 _home;

    protected override void Start()
    {
        _rt = GetComponent<RectTransform>();
        if (_rt != null) _home = _rt.anchoredPosition;
    }

    protected override void Update()
    {
        if (_rt == null) return;
        float lift = Tarvexo.Accessibility.AccessSettings.ReducedMotion ? 0 : 10 * MathF.Sin(Time.unscaledTime * 4);
        _rt.anchoredPosition = _home + new Vector2(0, lift);
    }
}
