namespace Tarvexo.Scenes.Gameplay;

/// <summary>The short name of a free-mode task ("Park at the harbour"), on the task's object; the HUD's task line shows it.</summary>
public sealed class TaskTitle : MonoBehaviour
{
    public string title = "";
}
