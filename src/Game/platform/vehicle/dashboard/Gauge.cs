using System.Globalization;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Platform.Vehicle.Dashboard;

/// <summary>
/// A round dial drawn from UI images: a 270° arc from lower left through the top to lower right that fills with
/// the value, tick dots and numbers, a tapered needle made of overlapping round dots, and a digital read-out.
/// </summary>
/// <remarks>
/// The arc is a radial fill that starts at the bottom: a 45° cover of the face colour hides its first eighth, and
/// an inner disc turns the pie into a ring. The needle eases toward <see cref="value"/> every frame (Update).
/// </remarks>
public class Gauge : UIBehaviour
{
    private const float StartDeg = 135f, SweepDeg = 270f;
    private const int NeedleDots = 18;

    public float minValue;
    public float maxValue = 1f;
    /// <summary>The value the needle moves to.</summary>
    public float value;
    /// <summary>Time constant (s) of the needle's easing.</summary>
    public float needleSmoothing = 0.08f;
    /// <summary>Format of the read-out: the value divided by <see cref="readoutDivisor"/>, rounded.</summary>
    public float readoutDivisor = 1f;

    public Text? readout;
    public Image? valueArc;

    private RectTransform[] _needle = Array.Empty<RectTransform>();
    private float _radius;
    private float _shown;
    private int _readoutValue;

    /// <summary>Where the needle points now, as a fraction of the range.</summary>
    public float needleFraction => Fraction(_shown);

    public float Fraction(float v) => maxValue <= minValue ? 0f : Math.Clamp((v - minValue) / (maxValue - minValue), 0f, 1f);

    /// <summary>Screen angle (degrees, clockwise from the right, y down) of a fraction of the range.</summary>
    public static float AngleOf(float fraction) => StartDeg + SweepDeg * Math.Clamp(fraction, 0f, 1f);

    /// <summary>Builds a dial of diameter <paramref name="size"/> canvas units under <paramref name="parent"/>.</summary>
    public static Gauge Create(Component parent, string name, float size, float max, float majorStep, float labelDivisor,
        string unit, Color arcColor, float redFrom = 2f)
    {
        var face = UiFactory.Panel(parent, name, UiTheme.Background, size / 2);
        face.raycastTarget = false;
        face.gameObject.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.16f);
        var g = face.gameObject.AddComponent<Gauge>();
        g.maxValue = max;
        g._radius = size / 2;
        float ring = size * 0.075f;
        float arcSize = size - 14;

        if (redFrom < 1f) Pie(face, "Red", arcSize, UiTheme.Danger, (45f + SweepDeg) / 360f);
        Pie(face, "Track", arcSize, UiTheme.SurfaceRaised, (45f + SweepDeg * MathF.Min(1f, redFrom)) / 360f);
        g.valueArc = Pie(face, "Arc", arcSize, arcColor, 45f / 360f);
        Pie(face, "Cover", arcSize + 2, UiTheme.Background, 45f / 360f);
        var inner = UiFactory.Panel(face.transform, "Inner", UiTheme.Background, (arcSize - 2 * ring) / 2, shadow: false);
        inner.rectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(arcSize - 2 * ring, arcSize - 2 * ring));
        inner.raycastTarget = false;

        float tickR = arcSize / 2 - ring - 10, labelR = tickR - size * 0.12f;
        int steps = (int)MathF.Round(max / majorStep);
        for (int i = 0; i <= steps * 2; i++)
        {
            float f = i / (steps * 2f);
            bool major = i % 2 == 0;
            var at = Polar(AngleOf(f), tickR);
            var tick = UiFactory.Panel(face.transform, "Tick", major ? UiTheme.TextPrimary : UiTheme.TextSecondary, major ? 4 : 2.5f, shadow: false);
            tick.rectTransform.Place(new(0.5f, 0.5f), at, major ? new(8, 8) : new(5, 5));
            tick.raycastTarget = false;
            if (!major) continue;
            float v = f * max / labelDivisor;
            var label = UiFactory.Label(face.transform, "Number", v.ToString("0", CultureInfo.InvariantCulture), (int)(size * 0.075f),
                UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
            label.rectTransform.Place(new(0.5f, 0.5f), Polar(AngleOf(f), labelR), new(size * 0.16f, size * 0.1f));
            label.raycastTarget = false;
        }

        g.readout = UiFactory.Label(face.transform, "Readout", "0", (int)(size * 0.14f), UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        g.readout.rectTransform.Place(new(0.5f, 0.5f), new(0, -size * 0.24f), new(size * 0.6f, size * 0.18f));
        g.readout.raycastTarget = false;
        var unitText = UiFactory.Label(face.transform, "Unit", unit, (int)(size * 0.07f), UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        unitText.rectTransform.Place(new(0.5f, 0.5f), new(0, -size * 0.35f), new(size * 0.5f, size * 0.08f));
        unitText.raycastTarget = false;

        g._needle = new RectTransform[NeedleDots];
        for (int i = 0; i < NeedleDots; i++)
        {
            float t = i / (NeedleDots - 1f);
            float d = size * (0.055f - 0.03f * t);
            var dot = UiFactory.Panel(face.transform, "Needle", UiTheme.Primary, d / 2, shadow: false);
            dot.rectTransform.sizeDelta = new(d, d);
            dot.raycastTarget = false;
            g._needle[i] = dot.rectTransform;
        }
        var hub = UiFactory.Panel(face.transform, "Hub", UiTheme.SurfaceRaised, size * 0.05f, shadow: false);
        hub.rectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(size * 0.1f, size * 0.1f));
        hub.raycastTarget = false;
        hub.gameObject.AddComponent<Outline>().effectColor = UiTheme.Primary;
        g.PlaceNeedle(0f);
        return g;
    }

    private static Image Pie(Image face, string name, float size, Color color, float amount)
    {
        var p = UiFactory.Panel(face.transform, name, color, size / 2, shadow: false);
        p.rectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(size, size));
        p.type = ImageType.Filled;
        p.fillMethod = FillMethod.Radial360;
        p.fillOrigin = FillOrigin.RadialBottom;
        p.fillClockwise = true;
        p.fillAmount = amount;
        p.raycastTarget = false;
        return p;
    }

    /// <summary>Canvas offset (y up) of a screen angle at a radius.</summary>
    private static Vector2 Polar(float screenDeg, float r)
    {
        float a = screenDeg * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(a) * r, -MathF.Sin(a) * r);
    }

    /// <summary>Puts the needle straight onto a value, without easing (the dashboard's needle set-up).</summary>
    public void ResetNeedle(float v)
    {
        value = v;
        _shown = v;
        PlaceNeedle(Fraction(v));
    }

    private void PlaceNeedle(float fraction)
    {
        float angle = AngleOf(fraction);
        float length = _radius * 0.74f;
        for (int i = 0; i < _needle.Length; i++)
        {
            float t = i / (_needle.Length - 1f);
            _needle[i].anchorMin = _needle[i].anchorMax = _needle[i].pivot = new(0.5f, 0.5f);
            _needle[i].anchoredPosition = Polar(angle, -_radius * 0.08f + (length + _radius * 0.08f) * t);
        }
        if (valueArc != null) valueArc.fillAmount = (45f + SweepDeg * fraction) / 360f;
    }

    protected override void Update()
    {
        float k = needleSmoothing <= 0 ? 1f : 1f - MathF.Exp(-Time.unscaledDeltaTime / needleSmoothing);
        _shown += (value - _shown) * k;
        PlaceNeedle(Fraction(_shown));
        int shown = (int)MathF.Round(MathF.Max(0, value) / readoutDivisor);
        if (readout != null && shown != _readoutValue)
        {
            _readoutValue = shown;
            readout.text = shown.ToString(CultureInfo.InvariantCulture);
        }
    }
}
