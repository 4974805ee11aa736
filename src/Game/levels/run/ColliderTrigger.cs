using Tarvexo.Engine.Physics;

namespace Tarvexo.Levels.Run;

/// <summary>Forwards trigger contacts to events set up in the scene, optionally only for one tag.</summary>
public class ColliderTrigger : MonoBehaviour
{
    /// <summary>Only colliders with this tag count; empty: every collider.</summary>
    public new string tag = "";
    public SceneEvent enter = new();
    public SceneEvent exit = new();

    private bool Matches(Collider other) => string.IsNullOrEmpty(tag) || tag == other.gameObject.tag;

    protected override void OnTriggerEnter(Collider other)
    {
        if (enabled && Matches(other)) enter.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (enabled && Matches(other)) exit.Invoke();
    }
}
