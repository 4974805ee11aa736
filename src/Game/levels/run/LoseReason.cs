using Tarvexo.Engine.Ui;

namespace Tarvexo.Levels.Run;

/// <summary>Why a level run was lost.</summary>
public enum Reason
{
    collide = 0,
    timesup = 1,
}

/// <summary>Shows on the lose panel why the run was lost, and holds the popup shown when the hits are used up.</summary>
public class LoseReason : MonoBehaviour
{
    private static readonly Engine.Hosting.ProcessLocal<LoseReason?> s_instance = new(() => null);

    public static LoseReason? instance
    {
        get => EngineObject.IsAlive(s_instance.Value) ? s_instance.Value : null;
        set => s_instance.Value = value;
    }

    public Text? ReasonCollisionText;
    public Text? ReasonTimesUpText;
    public GameObject? failPopup;

    protected override void Awake() => instance = this;

    public void ShowReason(Reason reason)
    {
        switch (reason)
        {
            case Reason.timesup:
                ReasonCollisionText?.gameObject.SetActive(false);
                ReasonTimesUpText?.gameObject.SetActive(true);
                break;
            case Reason.collide:
                ReasonCollisionText?.gameObject.SetActive(true);
                ReasonTimesUpText?.gameObject.SetActive(false);
                break;
        }
    }
}
