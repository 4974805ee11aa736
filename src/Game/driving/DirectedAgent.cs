using System.Collections;

namespace Tarvexo.Driving;

/// <summary>
/// Runs the guide along the planned route again and again, leaving a short trail of arrow markers: a second after
/// it starts and another 4.5 s (real time) later, then every 4.5 s, the guide sets off from <see cref="StartPoint"/>
/// for <see cref="Destination"/>; in each run it drops a copy of <see cref="DropObject"/> under a fresh "Guides"
/// object at 2 s and 3 s and clears them all at 4 s. <see cref="MoveToLocation"/> starts one run that drops a
/// marker every second without end.
/// </summary>
/// <remarks>
/// The navigation agent is a <see cref="RouteAgent"/> on the planned route (<see cref="RouteGuide"/> hands it the
/// route and keeps <see cref="StartPoint"/> where the car stands on it). A marker is dropped only while the agent
/// moves faster than 0.1 m/s: not while it waits at a cusp for the gear change, not once it arrived, not without a
/// route. A marker takes the guide's rotation turned by 270° about x and 90° about y; the marker prefab lies flat
/// under that turn, pointing the way the guide moves.
/// </remarks>
public class DirectedAgent : MonoBehaviour
{
    public const float FirstWait = 1f, RunSpacing = 4.5f, MarkerSpacing = 1f;
    /// <summary>Markers a run drops before it clears them.</summary>
    public const int RunMarkers = 2;
    public const float MovingSpeed = 0.1f;

    public RouteAgent? agent;
    public GameObject? StartPoint;
    public Transform? Destination;
    public GameObject? parentDropObject;
    public GameObject? DropObject;
    public int timer;

    /// <summary>Set before start to leave the repeating runs off (a guide started by a button only).</summary>
    public bool repeat = true;

    protected override void Awake() => agent ??= GetComponent<RouteAgent>();

    protected override void Start()
    {
        if (repeat) StartCoroutine(Runs());
    }

    private IEnumerator Runs()
    {
        yield return new WaitForSeconds(FirstWait);
        yield return new WaitForSecondsRealtime(RunSpacing);
        while (true)
        {
            StartCoroutine(GuideRun());
            yield return new WaitForSecondsRealtime(RunSpacing);
        }
    }

    /// <summary>One guide run: markers at 2 s and 3 s, all cleared at 4 s.</summary>
    private IEnumerator GuideRun()
    {
        SetOff();
        var parent = parentDropObject;
        yield return new WaitForSecondsRealtime(MarkerSpacing);
        while (true)
        {
            yield return new WaitForSecondsRealtime(MarkerSpacing);
            Drop(parent);
            timer++;
            if (timer > RunMarkers)
            {
                if (parent != null) Destroy(parent);
                yield break;
            }
        }
    }

    /// <summary>Starts one run that drops a marker every second, the first after a second, without a time limit.</summary>
    public void MoveToLocation()
    {
        SetOff();
        StartCoroutine(EndlessRun(parentDropObject));
    }

    private IEnumerator EndlessRun(GameObject? parent)
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(MarkerSpacing);
            Drop(parent);
        }
    }

    private void SetOff()
    {
        if (agent != null)
        {
            transform.position = StartPoint != null ? StartPoint.transform.position : transform.position;
            agent.SetDestination(agent.track is { } t && StartPoint != null ? t.Progress(Flat(StartPoint.transform.position), 0, float.MaxValue) : 0);
        }
        parentDropObject = new GameObject("Guides");
        timer = 0;
    }

    private void Drop(GameObject? parent)
    {
        if (DropObject == null || parent is not { Exists: true } || agent == null || agent.currentSpeed <= MovingSpeed) return;
        var e = transform.eulerAngles;
        var marker = Instantiate(DropObject, transform.position, Quat.Euler(e.X + 270, e.Y + 90, e.Z));
        marker.transform.SetParent(parent.transform, true);
        marker.SetActive(true);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
