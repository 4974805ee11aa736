using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>A red dot on a menu button while its reward is ready (a day to claim, a chest to open), checked every frame.</summary>
public class RewardBadge : MonoBehaviour
{
    public Func<bool>? ready;
    private GameObject? _dot;

    protected override void Awake()
    {
        var dot = UiFactory.Panel(GetComponent<RectTransform>()!, "Badge", UiTheme.Danger, 14, shadow: false);
        dot.rectTransform.PlaceAt(new(1, 1), new(-8, -8), new(28, 28));
        dot.raycastTarget = false;
        _dot = dot.gameObject;
        _dot.SetActive(false);
    }

    protected override void Update()
    {
        bool on = ready?.Invoke() ?? false;
        if (_dot != null && _dot.activeSelf != on) _dot.SetActive(on);
    }
}
