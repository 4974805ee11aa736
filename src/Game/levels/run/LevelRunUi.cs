using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Levels.Run;

/// <summary>The scene's UI parts a level run points at: labels, panels and buttons of the gameplay scene.</summary>
public sealed class LevelRunUi
{
    public Text? lifetext;
    public GameObject? camera;
    public GameObject? canvas;
    public GameObject? loseScreen;
    public GameObject? winScreenGainText;
    public GameObject? loseScreenGainText;
    public GameObject? newLevel;
    public GameObject? ParkingBtn;
    public CarDashboard? dashboard;
}
