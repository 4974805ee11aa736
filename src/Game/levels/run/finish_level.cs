using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Cameras;
using System.Collections;
using Tarvexo.Engine.Physics;

namespace Tarvexo.Levels.Run;

/// <summary>
/// The level's finish line: turns the Park button (<see cref="Complete"/>), a drive through its own trigger volume,
/// or a skip (<see cref="turnon"/>) into the win. Completion runs once per level run.
/// </summary>
public class finish_level : MonoBehaviour
{
    private static readonly Engine.Hosting.ProcessLocal<finish_level?> s_instance = new(() => null);

    /// <summary>The last finish line created.</summary>
    public static finish_level? instance
    {
        get => EngineObject.IsAlive(s_instance.Value) ? s_instance.Value : null;
        set => s_instance.Value = value;
    }

    /// <summary>Kept for the scene; not read.</summary>
    public MonoBehaviour? dbm;
    /// <summary>Kept for the scene; not read.</summary>
    public GameObject? particles;
    public bool OneTime;
    public bool OncePlayed;
    public bool flag;

    protected override void Awake() => instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != "Player" || flag) return;
        flag = true;
        StartCoroutine(Completion());
    }

    /// <summary>The Park button's completion: 0.5 s later the car is frozen and the level won.</summary>
    public virtual void Complete()
    {
        if (flag) return;
        flag = true;
        StartCoroutine(Completion());
    }

    private IEnumerator Completion()
    {
        if (OncePlayed) yield break;
        yield return new WaitForSeconds(0.5f);
        OneTime = true;
        var run = StartPointScript.instance;
        if (run?.bus != null && run.bus.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        run?.Win();
        ShowWinScreen();
        OncePlayed = true;
    }

    /// <summary>Wins at once, as the skips do: no wait, the car not frozen, the trigger left armed.</summary>
    public void turnon()
    {
        StartPointScript.instance?.Win();
        ShowWinScreen();
    }

    private static void ShowWinScreen()
    {
        var hud = FindObjectOfType<CarHud>();
        if (hud == null) return;
        hud.winscreen?.SetActive(true);
        hud.stopengine?.SetActive(false);
    }
}
