using Tarvexo.Engine.Physics;

namespace Tarvexo.Rewards.Wheel;

/// <summary>
/// The wheel in the physics plane, far from any level: a kinematic disc carrying one trigger wedge per segment and
/// a solid peg between each two, and a fixed pointer (a body frozen in place) at the top of the rim. The drawn
/// wheel is this rig seen from above, so what the pointer touches is what the player sees under it.
/// </summary>
public sealed class WheelRig
{
    /// <summary>Where the rig stands: off every map, in a height band of its own.</summary>
    public static readonly Vector3 Origin = new(-4000, 500, -4000);

    public const float Radius = 4f, PegRadius = 0.16f, PegAt = 3.86f, PointerRadius = 0.2f, PointerAt = 3.6f;

    public GameObject Root = null!, Disc = null!, Pointer = null!;
    public Transform Segments = null!, Pegs = null!;

    /// <summary>The direction from the centre to the pointer in the plane.</summary>
    public static readonly Vector3 Up = new(0, 0, 1);

    public static WheelRig Build(int segments)
    {
        var rig = new WheelRig { Root = new GameObject("WheelRig") };
        rig.Root.transform.position = Origin;
        rig.Disc = new GameObject("Disc");
        rig.Disc.transform.SetParent(rig.Root.transform, false);
        var body = rig.Disc.AddComponent<Rigidbody>();
        body.isKinematic = true;
        rig.Segments = new GameObject("Segments").transform;
        rig.Segments.SetParent(rig.Disc.transform, false);
        rig.Pegs = new GameObject("Pegs").transform;
        rig.Pegs.SetParent(rig.Disc.transform, false);
        float step = segments > 0 ? 360f / segments : 360f;
        for (int i = 0; i < segments; i++)
        {
            var seg = new GameObject("Segment" + i);
            seg.transform.SetParent(rig.Segments, false);
            var wedge = seg.AddComponent<MeshCollider>();
            wedge.points = Wedge(-step * i, step);
            wedge.isTrigger = true;
            seg.AddComponent<WheelPart>();
            var peg = new GameObject("Peg" + i);
            peg.transform.SetParent(rig.Pegs, false);
            peg.transform.localPosition = Local(-step * i + step / 2, PegAt) + new Vector3(0, 0.5f, 0);
            peg.AddComponent<SphereCollider>().radius = PegRadius;
            peg.AddComponent<DotForSound>();
        }
        rig.Pointer = new GameObject("Pointer");
        rig.Pointer.transform.SetParent(rig.Root.transform, false);
        rig.Pointer.transform.localPosition = Up * PointerAt + new Vector3(0, 0.5f, 0);
        var pointerBody = rig.Pointer.AddComponent<Rigidbody>();
        pointerBody.constraints = RigidbodyConstraints.FreezeAll;
        pointerBody.sleepThreshold = 0;
        pointerBody.mass = 1;
        rig.Pointer.AddComponent<SphereCollider>().radius = PointerRadius;
        rig.Pointer.AddComponent<WheelPointer>();
        rig.Root.SetActive(false);
        return rig;
    }

    /// <summary>A point of the disc's own frame at <paramref name="degrees"/> from the pointer's direction.</summary>
    public static Vector3 Local(float degrees, float radius) => Vector3.Transform(Up * radius, Quat.Euler(0, degrees, 0));

    // The centre and an arc of the rim, as tall as the rig's band: at most eight corners, one convex piece.
    private static Vector3[] Wedge(float centre, float width)
    {
        var points = new List<Vector3>();
        for (int k = 0; k <= 6; k++)
        {
            var p = Local(centre - width / 2 + width * k / 6, Radius);
            points.Add(p);
            points.Add(p + new Vector3(0, 1, 0));
        }
        points.Add(Vector3.Zero);
        points.Add(new Vector3(0, 1, 0));
        return points.ToArray();
    }
}
