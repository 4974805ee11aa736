using Tarvexo.Engine.Ui;

namespace Tarvexo.Levels.Selection;

/// <summary>
/// The video badge's word: "UNLOCK" on a locked card (a video opens it), "UP NEXT" on an open one, where it only
/// marks the level after the highest completed.
/// </summary>
public class VideoBadgeLabel : MonoBehaviour
{
    protected override void LateUpdate()
    {
        if (GetComponentInParent<LevelLock>() is not { } level || transform.Find("Label")?.GetComponent<Text>() is not { } t) return;
        t.text = level.locked ? "UNLOCK" : "UP NEXT";
    }
}
