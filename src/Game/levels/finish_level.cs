namespace Tarvexo.Levels;

/// <summary>Turns the Park button, a drive through its trigger or a skip into the win.</summary>
public class finish_level : MonoBehaviour
{
    private static readonly Engine.Hosting.ProcessLocal<finish_level?> s_instance = new(() => null);

    public static finish_level? instance
    {
        get => EngineObject.IsAlive(s_instance.Value) ? s_instance.Value : null;
        set => s_instance.Value = value;
    }

    public virtual void Complete() { }
}
