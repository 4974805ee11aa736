namespace Tarvexo.Levels.Spawning;

/// <summary>Takes the ground snappers off a finished layout: every <see cref="MoveToGround"/> on its object and below.</summary>
public class MoveToGroundRemover : MonoBehaviour
{
    public void MoveToGroundRemoverMethod()
    {
        foreach (var snapper in GetComponentsInChildren<MoveToGround>(true)) EngineObject.DestroyImmediate(snapper);
    }
}
