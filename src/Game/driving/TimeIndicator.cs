using System.Globalization;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Driving;

/// <summary>
/// The level clock: from a second after it starts, once a second, the run's remaining time as m:ss truncated to whole
/// seconds ("1:05" at 65.9 s, "0:09" at 9.2 s), its object hidden while no time is left (an untimed level, or the
/// clock ran out). Turns to the danger colour in the last ten seconds.
/// </summary>
/// <remarks>
/// It keeps ticking after the clock ran out, hidden, so that a continue's extra seconds show again. The run's end
/// is its start time plus the limit in floats, a few millionths off either way, so the remainder gets a
/// millisecond's slack before it is truncated: a tick at 59.999996 s still reads 1:00.
/// </remarks>
public class TimeIndicator : MonoBehaviour
{
    public Text? text;
    public StartPointScript? sp;
    /// <summary>The object hidden when no time is left; the label's own when not set. Not this component's own object or a parent of it: a hidden object runs no repeating calls.</summary>
    public GameObject? chip;

    private const float RoundingSlack = 1e-3f;

    protected override void Start()
    {
        (chip ?? text?.gameObject)?.SetActive(false);
        InvokeRepeating(nameof(Tick), 1f, 1f);
    }

    public void Tick()
    {
        if (sp is not { Exists: true }) sp = StartPointScript.instance ?? FindObjectOfType<StartPointScript>();
        if (sp == null) return;
        var holder = chip ?? text?.gameObject;
        float r = sp.time != 0 ? sp.getRemainingTime() : 0;
        if (r <= 0)
        {
            holder?.SetActive(false);
            return;
        }
        holder?.SetActive(true);
        if (text == null) return;
        text.text = Format(r);
        text.color = r < 10 ? UiTheme.Danger : UiTheme.TextPrimary;
    }

    /// <summary>m:ss of <paramref name="remaining"/> seconds, truncated to the second.</summary>
    public static string Format(float remaining)
    {
        int s = (int)MathF.Floor(remaining + RoundingSlack);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + (s % 60 < 10 ? ":0" : ":") + (s % 60).ToString(CultureInfo.InvariantCulture);
    }
}
