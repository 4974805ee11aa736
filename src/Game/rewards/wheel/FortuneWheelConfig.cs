using System.Globalization;
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Rewards.Wheel;

/// <summary>The wheel's prize table and tuning: one per scene, found on first use and then kept.</summary>
public class FortuneWheelConfig : MonoBehaviour
{
    private static readonly ProcessLocal<FortuneWheelConfig?> s_instance = new(() => null);

    /// <summary>Gold of each segment, by segment index.</summary>
    public List<int> prizes = new();
    public AudioClip? tingSound;
    /// <summary>Full turns added to every spin; drawn when the config starts (1 to 3).</summary>
    public int speedMultiplier;
    /// <summary>Seconds of every spin; drawn when the config starts (2 to 10).</summary>
    public int duration;
    public bool timedTurn;
    /// <summary>[0] a rim light off, [1] on.</summary>
    public List<Color> illuminatiDots = new();
    public SpinCurve animationCurve = SpinCurve.EaseOut();
    /// <summary>The picture of each segment's prize, by segment index.</summary>
    public List<WheelPicture> AllReward = new();

    public static FortuneWheelConfig? _instance
    {
        get
        {
            if (!EngineObject.IsAlive(s_instance.Value)) s_instance.Value = FindObjectOfType<FortuneWheelConfig>();
            return s_instance.Value;
        }
    }

    protected override void Awake()
    {
        speedMultiplier = EngineRandom.Range(1, 4);
        duration = EngineRandom.Range(2, 11);
    }

    /// <summary>"{0:n0}": group separators, no decimals (1,200), in the current culture.</summary>
    public static string GetValueFormated(int val) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", val);
}
