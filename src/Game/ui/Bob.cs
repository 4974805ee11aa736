using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>Bobs a pointer up and down to draw the eye.</summary>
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
        if (_rt != null) _rt.anchoredPosition = _home + new Vector2(0, 10 * MathF.Sin(Time.unscaledTime * 4));
    }
}
