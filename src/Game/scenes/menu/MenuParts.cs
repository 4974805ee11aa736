using Tarvexo.Engine.Ui;
using Tarvexo.Progress;

namespace Tarvexo.Scenes.Menu;

/// <summary>What the menu's panel builders hand each other while the scene is built: the canvas, the shared behaviours and the overlays.</summary>
internal sealed class MenuParts
{
    public RectTransform Root = null!;
    public LevelLoader Loader = null!;
    public Tutorial Tutorial = null!;
    public MenuBack Back = null!;
    public RankSystem Rank = null!;
    /// <summary>The garage screen (<see cref="GaragePanel"/>).</summary>
    public GameObject GarageOverlay = null!;
    public GameObject ModeOverlay = null!, LevelOverlay = null!, ProfileOverlay = null!, SettingsOverlay = null!, LicenceOverlay = null!;
    public GameObject OnlineOverlay = null!;
    public GameObject WheelOverlay = null!, StoreOverlay = null!;
    public GameObject AchievementsOverlay = null!, ScoresOverlay = null!;
    /// <summary>The message popups the panels opened over themselves.</summary>
    public readonly List<GameObject> Popups = new();

    /// <summary>An overlay of the menu (<see cref="Tarvexo.Ui.Popups.Overlay"/>) that Escape closes.</summary>
    public (GameObject overlay, RectTransform panel) Overlay(string name, string title, Vector2 size)
    {
        var (overlay, panel) = Tarvexo.Ui.Popups.Overlay(Root, name, title, size);
        Back.Add(overlay, () => overlay.SetActive(false));
        return (overlay, panel);
    }
}
