using System.Globalization;
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels;
using Tarvexo.Levels.Menu;
using Tarvexo.Progress;
using Tarvexo.Save;

namespace Tarvexo.Scenes;

// The menu's small behaviours: what the scene needs beyond the level-selection components.

/// <summary>Turns the show car slowly.</summary>
public class Turntable : MonoBehaviour
{
    public float degreesPerSecond = 14;
    private float _angle = 200;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.deltaTime) % 360;
        transform.rotation = Quat.Euler(0, _angle, 0);
    }
}

/// <summary>The gold or pearl balance, read every frame: some rewards write the store without raising an event.</summary>
public class BalanceLabel : MonoBehaviour
{
    public enum Kind { Gold, Pearl }

    public Kind kind;
    public Text? label;

    protected override void LateUpdate()
    {
        if (label == null) return;
        var db = Database.Instance;
        label.text = (kind == Kind.Gold ? db.Gold : db.Pearl).ToString("N0", CultureInfo.InvariantCulture);
    }
}

/// <summary>Escape closes the topmost open popup or panel; nothing while a level is loading.</summary>
public class MenuBack : MonoBehaviour
{
    private readonly List<(GameObject panel, Action back)> _panels = new();

    public void Add(GameObject panel, Action back) => _panels.Add((panel, back));

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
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
