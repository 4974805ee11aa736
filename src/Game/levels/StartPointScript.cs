namespace Tarvexo.Levels;

/// <summary>Owns one level run: the car at the start, lives, the timer, loss, win and reward.</summary>
public class StartPointScript : MonoBehaviour
{
    private static readonly Engine.Hosting.ProcessLocal<StartPointScript?> s_instance = new(() => null);

    /// <summary>The most recently started level run.</summary>
    public static StartPointScript? instance
    {
        get => EngineObject.IsAlive(s_instance.Value) ? s_instance.Value : null;
        set => s_instance.Value = value;
    }

    public int gain;

    /// <summary>Puts the car back on the start point.</summary>
    public virtual void Spawner() { }
}
