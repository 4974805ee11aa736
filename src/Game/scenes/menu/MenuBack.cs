using Tarvexo.Engine.Input;

namespace Tarvexo.Scenes.Menu;

/// <summary>Escape closes the topmost open popup or panel; nothing while a level is loading.</summary>
public class MenuBack : MonoBehaviour
{
    private readonly List<(GameObject panel, Action back)> _panels = new();

    public void Add(GameObject panel, Action back) => _panels.Add((panel, back));

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // Escape while the Controls page waits for a key cancels that wait only.
        if (FindObjectOfType<Platform.Input.KeyCapture>() is { Busy: true }) return;
        if (FindObjectOfType<LevelLoader>()?.Loading is { activeInHierarchy: true }) return;
        if (FindObjectOfType<CloseOnEscape>() is { } popup)
        {
            popup.gameObject.SetActive(false);
            return;
        }
        for (int i = _panels.Count - 1; i >= 0; i--)
        {
            if (!_panels[i].panel.activeInHierarchy) continue;
            _panels[i].back();
            return;
        }
    }
}
