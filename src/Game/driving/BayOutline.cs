using Tarvexo.Engine.Physics;
using Tarvexo.Platform.Vehicle;

namespace Tarvexo.Driving;

/// <summary>
/// Rings the level run's next bay on the ground in the aids' palette (<see cref="AidPalette.BayOut"/> while the car's
/// centre is outside it, <see cref="AidPalette.BayIn"/> once inside; a change of palette shows on the next frame).
/// Follows the run
/// to its next stop; once every stop is reached it stays on the last, where Park is offered.
/// </summary>
public sealed class BayOutline : MonoBehaviour
{
    public float width = 0.14f;

    private StartPointScript? _run;
    private int _stop = -1;
    private GameObject? _ring;
    private Material? _paint;
    private IReadOnlyList<Vector2>? _outline;

    /// <summary>Whether the car stood inside the outlined bay at the last frame.</summary>
    public bool carInside { get; private set; }
    public IReadOnlyList<Vector2>? outline => _outline;

    protected override void LateUpdate()
    {
        var run = StartPointScript.instance;
        if (!ReferenceEquals(run, _run) || run == null || run.busStopIndex != _stop)
        {
            _run = run;
            _stop = run?.busStopIndex ?? -1;
            Build(run);
        }
        if (_ring == null || _outline == null || _paint == null) return;
        var car = PlayerCar.Find();
        bool inside = car != null && Contains(_outline, new Vector2(car.transform.position.X, car.transform.position.Z));
        if (inside != carInside || _paint.color != (inside ? AidPalette.BayIn : AidPalette.BayOut))
        {
            carInside = inside;
            _paint.color = _paint.emissionColor = inside ? AidPalette.BayIn : AidPalette.BayOut;
        }
    }

    private void Build(StartPointScript? run)
    {
        if (_ring != null) Destroy(_ring);
        _ring = null;
        _outline = null;
        if (run == null || run.stopCount == 0) return;
        int next = Math.Min(run.busStopIndex, run.stopCount - 1);
        var area = RunStops.AreaOf(run, next);
        if (area?.GetComponent<BoxCollider>() is not { } box || box.Footprint().Pieces is not [{ Points: { Count: >= 3 } pts }, ..]) return;
        _outline = pts;
        _paint = new Material("Bay outline") { unlit = true, color = AidPalette.BayOut, emissionColor = AidPalette.BayOut };
        _ring = new GameObject("BayOutline");
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var edge = new GameObject("Edge");
            edge.transform.SetParent(_ring.transform, false);
            edge.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Box(width, 0.02f, Vector2.Distance(a, b) + width);
            var r = edge.AddComponent<MeshRenderer>();
            r.sharedMaterial = _paint;
            r.shadowCastingMode = ShadowCastingMode.Off;
            var mid = (a + b) / 2;
            edge.transform.position = new Vector3(mid.X, 0.02f, mid.Y);
            edge.transform.rotation = Quat.Euler(0, MathF.Atan2(b.X - a.X, b.Y - a.Y) * Mathf.Rad2Deg, 0);
        }
        carInside = false;
    }

    private static bool Contains(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    protected override void OnDestroy()
    {
        if (_ring != null) Destroy(_ring);
    }
}
