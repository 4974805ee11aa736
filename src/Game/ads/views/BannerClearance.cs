using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads.Views;

/// <summary>
/// Keeps a piece of the HUD or of a menu clear of the banners along the top of the screen: while one covers part of
/// its width, the piece moves down to <see cref="gap"/> below the banner's bottom; when the banner goes, it moves back.
/// </summary>
/// <remarks>
/// Runs in LateUpdate from the rectangles of the last layout, so a banner that comes up is cleared from the next
/// frame on. It owns the piece's vertical position: it moves the piece from where it stood when it first ran.
/// </remarks>
public sealed class BannerClearance : MonoBehaviour
{
    /// <summary>Room kept between a banner and the piece, canvas units.</summary>
    public float gap = 12;

    private Vector2 _home;
    private bool _homeKnown;
    private float _shift;

    /// <summary>The shift now applied, canvas units down.</summary>
    public float Shift => _shift;

    /// <summary>Adds the clearance to each piece.</summary>
    public static void Keep(params Component?[] pieces)
    {
        foreach (var p in pieces)
            if (p != null && p.GetComponent<BannerClearance>() == null) p.gameObject.AddComponent<BannerClearance>();
    }

    // Filled afresh each LateUpdate; one per piece (a shared one would be shared by every game a test process runs).
    private readonly List<Rect> _rects = new();

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        if (!_homeKnown)
        {
            _home = rt.anchoredPosition;
            _homeKnown = true;
        }
        float scale = EngineHost.Current.Ui.ScaleOf(this);
        var now = rt.screenRect;
        if (now.width <= 0 || scale <= 0) return;
        // Where the piece stands unshifted, on screen (y down).
        var home = new Rect(now.x, now.y - _shift * scale, now.width, now.height);
        float need = 0;
        if (AdViews.Banners is BannerLayer layer)
            layer.TopRects(_rects);
        else
            _rects.Clear();
        foreach (var b in _rects)
                if (b.xMax > home.xMin && b.xMin < home.xMax)
                    need = MathF.Max(need, (b.yMax - home.yMin) / scale + gap);
        if (MathF.Abs(need - _shift) < 0.01f) return;
        _shift = need;
        rt.anchoredPosition = _home - new Vector2(0, need);
    }
}
