using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Driving;

/// <summary>
/// The HUD's four corner gauges (front-left, front-right, rear-left, rear-right) round a car seen from above: each
/// lights one, two or three bands as the gap at that corner falls below the sensor's rates times its
/// <see cref="SensorScript.maxdistance"/>, the inner bands in the warmer colours, and the smallest gap is written
/// under the car. Greyed out while the sensor is switched off.
/// </summary>
/// <remarks>Redraws its <see cref="ShapeGraphic"/> in LateUpdate, after the sensor measured, only when a band changed.</remarks>
public sealed class SensorGauges : MonoBehaviour
{
    public ShapeGraphic? shapes;
    public Text? gapLabel;
    public ParkingAids? aids;

    /// <summary>Bands lit at each corner (0 to 3) as last drawn.</summary>
    public int[] lit { get; } = new int[4];

    private bool _drawn, _wasOn;

    /// <summary>Bands lit for a gap of <paramref name="gap"/> metres against the sensor's levels.</summary>
    public static int Bands(float gap, SensorScript sensor)
    {
        int n = sensor.levels.Count;
        for (int i = 0; i < n; i++)
            if (gap < sensor.levels[i].rate * sensor.maxdistance) return n - i;
        return 0;
    }

    protected override void LateUpdate()
    {
        if (shapes == null) return;
        var sensor = aids?.sensor;
        bool on = Database.Instance.Sensor;
        bool changed = !_drawn || on != _wasOn;
        float least = float.PositiveInfinity;
        for (int c = 0; c < 4; c++)
        {
            float gap = sensor != null ? sensor.Corners[c] : float.PositiveInfinity;
            least = MathF.Min(least, gap);
            int bands = sensor != null && on ? Bands(gap, sensor) : 0;
            if (bands != lit[c]) { lit[c] = bands; changed = true; }
        }
        if (gapLabel != null)
        {
            string text = !on ? "OFF" : float.IsPositiveInfinity(least) || sensor == null || least >= sensor.maxdistance ? "" : least.ToString("0.0", CultureInfo.InvariantCulture) + " m";
            if (gapLabel.text != text) gapLabel.text = text;
        }
        if (!changed) return;
        _drawn = true;
        _wasOn = on;
        Draw(shapes, shapes.rectTransform.rect.size, on);
    }

    private void Draw(ShapeGraphic g, Vector2 size, bool on)
    {
        g.Clear();
        var mid = size / 2;
        float w = MathF.Min(size.X, size.Y) * 0.22f, h = w * 2.1f;
        // The car from above, nose up, with its windscreen.
        var body = new Color(1f, 1f, 1f, on ? 0.85f : 0.35f);
        g.AddPolygon(RoundedRect(mid, w, h, w * 0.22f), body);
        g.AddPolygon(new[] { mid + new Vector2(-w * 0.38f, -h * 0.22f), mid + new Vector2(w * 0.38f, -h * 0.22f), mid + new Vector2(w * 0.32f, -h * 0.05f), mid + new Vector2(-w * 0.32f, -h * 0.05f) },
            new Color(0.1f, 0.12f, 0.16f, 0.8f));
        for (int c = 0; c < 4; c++)
        {
            float sx = c % 2 == 0 ? -1 : 1, sy = c < 2 ? -1 : 1;
            var corner = mid + new Vector2(sx * w / 2, sy * h / 2);
            // Out from the corner: a quarter turn between the side and the end of the car.
            float a0 = MathF.Atan2(sy, 0), a1 = MathF.Atan2(0, sx);
            for (int band = 0; band < 3; band++)
            {
                float r = 14 + band * 13;
                // Band 0 is the one nearest the car: it lights last, when the gap is smallest.
                bool isLit = on && lit[c] >= 3 - band;
                g.AddLine(Arc(corner, r, a0, a1), 8, isLit ? AidPalette.Band(band) : AidPalette.Unlit);
            }
        }
    }

    private static List<Vector2> Arc(Vector2 c, float r, float from, float to)
    {
        float d = Mathf.DeltaAngle(from * Mathf.Rad2Deg, to * Mathf.Rad2Deg) * Mathf.Deg2Rad;
        var pts = new List<Vector2>(9);
        for (int i = 0; i <= 8; i++)
        {
            float a = from + d * i / 8;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return pts;
    }

    private static List<Vector2> RoundedRect(Vector2 c, float w, float h, float r)
    {
        var pts = new List<Vector2>();
        foreach (var (cx, cy, start) in new[] { (w / 2 - r, -h / 2 + r, -90f), (w / 2 - r, h / 2 - r, 0f), (-w / 2 + r, h / 2 - r, 90f), (-w / 2 + r, -h / 2 + r, 180f) })
            for (int i = 0; i <= 4; i++)
            {
                float a = (start + 22.5f * i) * Mathf.Deg2Rad;
                pts.Add(c + new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
        return pts;
    }
}
