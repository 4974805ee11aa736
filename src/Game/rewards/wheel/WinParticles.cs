/*
 * Enabling the object refills the list of bits, and each frame then moves them and redraws them
 * all, so hiding and showing it again restarts the burst.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Rewards.Wheel;

/// <summary>The celebration over the wheel: a burst of confetti from the centre each time it is shown.</summary>
public class WinParticles : MonoBehaviour
{
    public ShapeGraphic? shapes;
    public Vector2 origin;

    private readonly List<(Vector2 at, Vector2 v, float size, Color color)> _bits = new();
    /// <summary>
    /// The fixed seed gives a new component the same run of bursts each time; later bursts continue
    /// the sequence.
    /// </summary>
    private readonly System.Random _random = new(11);

    private static readonly Color[] s_colors =
        [UiTheme.Primary, UiTheme.Secondary, UiTheme.Success, UiTheme.Danger, UiTheme.FocusRing, Color.white];

    protected override void OnEnable()
    {
        // Cleared before the reduced-motion check, so bits of an earlier burst don't linger.
        _bits.Clear();
        // Reduced motion: no burst.
        if (Tarvexo.Accessibility.AccessSettings.ReducedMotion) return;
        for (int i = 0; i < 90; i++)
        {
            double a = _random.NextDouble() * Math.PI * 2, speed = 300 + _random.NextDouble() * 700;
            // Y grows downward, so -500 lifts the burst: a bit thrown straight down at 300 starts
            // at -200, still rising.
            _bits.Add((origin, new Vector2((float)(Math.Cos(a) * speed), (float)(Math.Sin(a) * speed) - 500),
                6 + (float)_random.NextDouble() * 10, s_colors[i % s_colors.Length]));
        }
    }

    protected override void Update()
    {
        if (shapes == null) return;
        shapes.Clear();
        float dt = Time.deltaTime;
        for (int i = 0; i < _bits.Count; i++)
        {
            var (at, v, size, color) = _bits[i];
            v.Y += 900 * dt;
            v *= 1 - 0.8f * dt;
            at += v * dt;
            // The tuple was copied out of the list, so the moved bit must be written back.
            _bits[i] = (at, v, size, color);
            shapes.AddPolygon([at + new Vector2(-size, 0), at + new Vector2(0, -size * 0.6f), at + new Vector2(size, 0), at + new Vector2(0, size * 0.6f)], color);
        }
    }
}
