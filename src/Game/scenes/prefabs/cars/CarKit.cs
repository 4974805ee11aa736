namespace Tarvexo.Scenes.Prefabs.Cars;

/// <summary>Material slots of a car body mesh, in sub-mesh order. Paint is always slot 0.</summary>
internal static class BodySlot
{
    public const int Paint = 0;
    public const int Trim = 1;
    public const int Chrome = 2;
    public const int Dark = 3;
    public const int Accent = 4;
    public const int Count = 5;
}

/// <summary>The finished meshes of one car design; built once per process and shared by every copy of the car.</summary>
internal sealed record CarGeometry(
    CarDimensions Dimensions,
    Mesh Body,
    Mesh Glass,
    Mesh Interior,
    Mesh Wheel,
    Mesh Mirror,
    Vector3 MirrorLeft,
    Vector3 MirrorRight,
    Mesh Headlights,
    Mesh BrakeLights,
    Mesh ReverseLights,
    CarLook Look);

/// <summary>The colours a design ships with: its showroom paint, its wheels and its cabin.</summary>
internal sealed record CarLook(Color Paint, Color Accent, Color Rim, Color Interior, Color InteriorAccent, Color Chrome);

/// <summary>
/// The workbench one car design is built on: a lofted body with wheel arches cut for its axles, a lofted cabin
/// whose faces are split between glass and paint, and the shared parts (wheels, wells, mirrors, seats, lamps).
/// </summary>
internal sealed class CarKit
{
    public readonly ModelBuilder Body = new(BodySlot.Count);
    public readonly ModelBuilder Glass = new(1);
    public readonly ModelBuilder Interior = new(2);
    public readonly ModelBuilder Head = new(1);
    public readonly ModelBuilder Brake = new(1);
    public readonly ModelBuilder Reverse = new(1);

    public CarKit(CarDimensions dimensions, float sill, float tyreWidth)
    {
        Dim = dimensions;
        Sill = sill;
        TyreWidth = tyreWidth;
    }

    public CarDimensions Dim { get; }
    public float Sill { get; }
    public float TyreWidth { get; }
    public float HalfLength => Dim.Length * 0.5f;
    public float HalfWidth => Dim.Width * 0.5f;
    public float ArchRadius => Dim.WheelRadius * 1.13f;

    public Hull BodyHull { get; private set; } = null!;
    public Hull CabinHull { get; private set; } = null!;

    /// <summary>
    /// Lofts the body through key sections (z, top height, half width), adding stations around each axle so the
    /// arches come out round. Side edges get paint, the floor the dark underbody, the ends paint.
    /// </summary>
    public void Shell(IReadOnlyList<Vector2> section, params (float z, float top, float halfWidth)[] keys)
    {
        var sorted = keys.OrderBy(k => k.z).ToArray();
        var zs = new SortedSet<float>(sorted.Select(k => k.z));
        float r = Dim.WheelRadius, R = ArchRadius;
        foreach (float axle in new[] { Dim.FrontAxleZ, Dim.RearAxleZ })
        {
            zs.Add(axle - R - 0.02f);
            zs.Add(axle + R + 0.02f);
            for (int a = -90; a <= 90; a += 30) zs.Add(axle + R * MathF.Sin(a * MathF.PI / 180f));
        }
        var stations = new List<Station>();
        foreach (float z in zs)
        {
            var (top, hw) = Interpolate(sorted, z);
            float floor = Sill;
            foreach (float axle in new[] { Dim.FrontAxleZ, Dim.RearAxleZ })
            {
                float dz = z - axle;
                if (MathF.Abs(dz) <= R + 1e-4f) floor = MathF.Max(floor, r + MathF.Sqrt(MathF.Max(R * R - dz * dz, 0)));
            }
            stations.Add(new Station(z, Sill, MathF.Min(floor, top - 0.1f), top, hw));
        }
        BodyHull = new Hull(stations, section);
        BodyHull.Emit(Body, (s, k) => k == Hull.BottomEdge ? BodySlot.Dark : BodySlot.Paint, BodySlot.Paint, BodySlot.Paint);
        Wells();
    }

    /// <summary>
    /// Lofts the greenhouse on the body. <paramref name="segments"/> names each stretch between cabin stations:
    /// W windscreen, R roof over side glass, B rear window with side glass, H rear window between solid sail panels,
    /// C solid (fastback engine cover).
    /// </summary>
    public void Cabin(string segments, params (float z, float top, float halfWidth)[] keys)
    {
        var stations = keys.OrderBy(k => k.z)
            .Select(k =>
            {
                float b = BodyHull.At(k.z).Top - 0.015f;
                return new Station(k.z, b, b, MathF.Max(k.top, b + 0.012f), k.halfWidth);
            });
        CabinHull = new Hull(stations, CabinSection);
        // Stations run rear to front, the letters front to rear.
        int last = keys.Length - 2;
        char Kind(int s) => segments[Math.Clamp(last - s, 0, segments.Length - 1)];
        bool IsGlass(int s, int k)
        {
            char kind = Kind(s);
            if (k == 0 || k == 3) return false;
            if (k == CabinHull.TopEdge) return kind is 'W' or 'B' or 'H';
            return kind is 'W' or 'R' or 'B';
        }
        CabinHull.Emit(Body, (s, k) => IsGlass(s, k) ? -1 : k == 0 ? BodySlot.Trim : BodySlot.Paint, BodySlot.Paint, BodySlot.Paint);
        CabinHull.Emit(Glass, (s, k) => IsGlass(s, k) ? 0 : -1, -1, -1);
    }

    /// <summary>A thin pillar across the side glass at <paramref name="z"/>.</summary>
    public void Pillar(float z, float width, int slot = BodySlot.Trim) =>
        CabinHull.Band(Body, z - width * 0.5f, z + width * 0.5f, 0, 3, 0.006f, slot);

    /// <summary>Cabin section: base, trim line, side glass, roof shoulder, roof centre (fractions of width and height).</summary>
    public static readonly Vector2[] CabinSection =
    {
        new(1.0f, 0f), new(0.985f, 0.07f), new(0.95f, 0.5f), new(0.85f, 0.88f), new(0.72f, 1f),
    };

    /// <summary>Dark boxes between the tyres under each arch, so the arches never show daylight through the car.</summary>
    private void Wells()
    {
        float r = Dim.WheelRadius, R = ArchRadius;
        foreach (float axle in new[] { Dim.FrontAxleZ, Dim.RearAxleZ })
        {
            float inner = Dim.Track - TyreWidth - 0.04f;
            // Under the bonnet line everywhere along the well, or it shows through a low nose.
            float top = r + R;
            for (int i = -2; i <= 2; i++) top = MathF.Min(top, BodyHull.At(axle + i * R * 0.45f).Top - 0.05f);
            float bottom = r * 0.35f;
            Body.Box(new Vector3(inner, top - bottom, R * 1.9f), new Vector3(0, (top + bottom) * 0.5f, axle), BodySlot.Dark);
        }
    }

    /// <summary>Wheel with its axle along X: tyre, rim ring, spokes and hub, the same on both faces so one mesh serves all four.</summary>
    public Mesh Wheel(int spokes, float rimFraction = 0.68f, bool deepDish = false)
    {
        var b = new ModelBuilder(3);
        float r = Dim.WheelRadius, w = TyreWidth;
        b.DrumX(r, w, Vector3.Zero, 0, 20);
        // Rounded shoulders: a slightly smaller drum a touch wider.
        b.DrumX(r * 0.93f, w + 0.02f, Vector3.Zero, 0, 20);
        float rr = r * rimFraction;
        foreach (float side in new[] { -1f, 1f })
        {
            // Layered from the tyre face out: bright rim, dark barrel inside its lip, spokes, hub.
            float x = side * (w * 0.5f + 0.006f);
            b.DrumX(rr, 0.012f, new Vector3(x, 0, 0), 1, 18);
            b.DrumX(rr * 0.86f, 0.006f, new Vector3(x + side * 0.007f, 0, 0), 2, 18);
            for (int i = 0; i < spokes; i++)
            {
                float a = i * 360f / spokes;
                var dir = Vector3.Transform(Vector3.UnitY, Quat.Euler(a, 0, 0));
                b.Box(new Vector3(0.012f, rr * 0.8f, rr * (deepDish ? 0.14f : 0.22f)), new Vector3(x + side * 0.012f, 0, 0) + dir * rr * 0.45f, 1, pitch: a);
            }
            b.DrumX(rr * 0.24f, 0.012f, new Vector3(x + side * 0.016f, 0, 0), 1, 10);
        }
        return b.Build("Wheel");
    }

    /// <summary>One side mirror (housing painted, glass face dark) whose stalk points towards the car from +X.</summary>
    public static Mesh Mirror(float size)
    {
        var b = new ModelBuilder(2);
        b.RoundedBox(new Vector3(0.2f, 0.12f, 0.1f) * size, 0.03f * size, new Vector3(0.02f, 0, 0), 0);
        b.Box(new Vector3(0.17f, 0.09f, 0.01f) * size, new Vector3(0.02f * size, 0, -0.05f * size), 1);
        b.Box(new Vector3(0.1f, 0.03f, 0.04f) * size, new Vector3(-0.11f * size, -0.02f * size, 0.01f), 1);
        return b.Build("Mirror");
    }

    /// <summary>Two seats (and a bench behind when <paramref name="rearBench"/>), a dashboard and a steering wheel on the left.</summary>
    public void Seats(float frontSeatZ, float dashZ, bool rearBench, float seatHalfSpacing = 0.38f)
    {
        // Sized to the cabin so a headrest never pokes through a low roof.
        var cabin = CabinHull.At(frontSeatZ);
        float hip = cabin.Base - 0.26f;
        float head = cabin.Top - 0.1f;
        float back = MathF.Max(head - 0.14f - hip, 0.2f);
        foreach (float x in new[] { -seatHalfSpacing, seatHalfSpacing })
        {
            Interior.RoundedBox(new Vector3(0.46f, 0.14f, 0.5f), 0.05f, new Vector3(x, hip, frontSeatZ + 0.05f), 0);
            Interior.RoundedBox(new Vector3(0.44f, back, 0.14f), 0.06f, new Vector3(x, hip + back * 0.5f, frontSeatZ - 0.22f), 1, pitch: -12);
            Interior.RoundedBox(new Vector3(0.24f, 0.13f, 0.1f), 0.04f, new Vector3(x, head - 0.07f, frontSeatZ - 0.3f), 0);
        }
        if (rearBench)
        {
            float z = frontSeatZ - 0.85f;
            float rearBack = MathF.Max(CabinHull.At(z).Top - 0.2f - hip, 0.2f);
            Interior.RoundedBox(new Vector3(1.2f, rearBack, 0.16f), 0.06f, new Vector3(0, hip + rearBack * 0.5f, z - 0.2f), 1, pitch: -14);
        }
        var dash = CabinHull.At(dashZ);
        // Kept under the belt so it never shows through the bonnet.
        Interior.RoundedBox(new Vector3(dash.HalfWidth * 1.85f, 0.14f, 0.3f), 0.04f, new Vector3(0, dash.Base - 0.1f, dashZ), 0);
        Interior.Add(ProceduralMesh.Cylinder(0.17f, 0.035f, 14), new Vector3(-seatHalfSpacing, dash.Base + 0.06f, dashZ - 0.3f), Quat.Euler(-65, 0, 0), 0);
    }

    /// <summary>The geometry with the design's colours; mirrors sit at <paramref name="mirrorZ"/>, just above the belt.</summary>
    public CarGeometry Finish(CarLook look, Mesh wheel, float mirrorZ, float mirrorSize = 1f)
    {
        var at = CabinHull.At(mirrorZ);
        float x = at.HalfWidth + 0.1f * mirrorSize;
        var left = new Vector3(-x, at.Base + 0.09f, mirrorZ);
        var right = new Vector3(x, at.Base + 0.09f, mirrorZ);
        return new CarGeometry(Dim, Body.Build("Body"), Glass.Build("Glass"), Interior.Build("Interior"), wheel, Mirror(mirrorSize), left, right,
            Head.Build("Headlights"), Brake.Build("BrakeLights"), Reverse.Build("ReverseLights"), look);
    }

    private static (float top, float hw) Interpolate((float z, float top, float halfWidth)[] keys, float z)
    {
        if (z <= keys[0].z) return (keys[0].top, keys[0].halfWidth);
        for (int i = 1; i < keys.Length; i++)
        {
            if (z > keys[i].z) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float t = (z - a.z) / MathF.Max(b.z - a.z, 1e-6f);
            return (a.top + (b.top - a.top) * t, a.halfWidth + (b.halfWidth - a.halfWidth) * t);
        }
        return (keys[^1].top, keys[^1].halfWidth);
    }
}
