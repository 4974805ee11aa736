using Tarvexo.Core;
using Tarvexo.Engine.Hosting;

namespace Korvel.Managers;

/// <summary>
/// Holds the application-started flag: set when the component starts, cleared when the game quits.
/// The save record flushes the store only while it is set.
/// </summary>
public class GameManager : SingletonBehaviour<GameManager>
{
    private static readonly ProcessLocal<bool> s_appStarted = new(() => false);

    /// <summary>True from the start-up scene's first frame until the game quits (per running game).</summary>
    public static bool AppStarted
    {
        get => s_appStarted.Value;
        set => s_appStarted.Value = value;
    }

    protected override void Start() => AppStarted = true;

    protected override void OnApplicationQuit() => AppStarted = false;
}
