/*
 * Turns a model id into finished car geometry. Build picks one design method, which feeds fixed
 * sizes in metres to a CarKit of its own. The order of calls matters: Shell lays the body hull,
 * Cabin rests on it, pillars and seats need the cabin hull, and Finish comes last because it
 * builds the meshes from what the builders hold. Z grows towards the nose and X towards the car's
 * right. Grilles, lamps and bumpers in the design methods sit at absolute coordinates, so changing
 * a hull key does not move them along.
 */
namespace Tarvexo.Scenes.Prefabs.Cars;

/// <summary>
/// The five car designs, each a few lofts and boxes: a compact hatchback, a wide rounded hypercar, a low wedge
/// with a rear wing, a long-bonnet muscle car with chrome bumpers and a tall luxury saloon with an upright grille.
/// Sizes are those of real cars of each kind; the shapes are our own.
/// </summary>
internal static class CarDesigns
{
    // Half sections, bottom to top, as fractions of half width and height.
    private static readonly Vector2[] Hatch = { new(0.88f, 0), new(0.98f, 0.1f), new(1f, 0.4f), new(0.99f, 0.72f), new(0.92f, 0.92f), new(0.78f, 1f) };
    /// <summary>
    /// The last point sets how flat the top is. At a half width of 1.02, 0.55 leaves a top about
    /// 1.12 m wide, where the 0.86 of Classic would leave 1.75 m.
    /// </summary>
    private static readonly Vector2[] Hyper = { new(0.82f, 0), new(0.96f, 0.14f), new(1f, 0.42f), new(0.95f, 0.74f), new(0.8f, 0.94f), new(0.55f, 1f) };
    private static readonly Vector2[] Classic = { new(0.94f, 0), new(0.995f, 0.08f), new(1f, 0.55f), new(0.99f, 0.9f), new(0.95f, 0.98f), new(0.86f, 1f) };

    /// <summary>
    /// Nothing is cached here: each call builds a new set of meshes, so a caller that wants to
    /// share them must keep the result. A null or unknown id ends in the ArgumentException.
    /// </summary>
    public static CarGeometry Build(string id) => id switch
    {
        CarModels.Golf => Golf(),
        CarModels.Chiron => Chiron(),
        CarModels.LaFerrari => LaFerrari(),
        CarModels.OldMustang => OldMustang(),
        CarModels.RollsRoyceSpecial => Rolls(),
        _ => throw new ArgumentException($"No car model is called '{id}'.", nameof(id)),
    };

    private static CarGeometry Golf()
    {
        // The rear axle follows from the front one: 1.24 - 2.63 = -1.39. Length, width and height
        // must be kept in step with the keys below by hand, as in 2 × 2.125 = 4.25, 2 × 0.895 =
        // 1.79 and a roof at 1.45.
        var k = new CarKit(new CarDimensions(4.25f, 1.79f, 1.45f, 2.63f, 1.52f, 0.32f) { FrontAxleZ = 1.24f }, sill: 0.22f, tyreWidth: 0.21f);
        // Each key is (z, top height, half width). Shell sorts them by z and interpolates linearly
        // between them, so close keys such as 2.06 and 2.125 make a steep nose.
        k.Shell(Hatch, (2.125f, 0.62f, 0.80f), (2.06f, 0.78f, 0.86f), (1.6f, 0.88f, 0.895f), (0.78f, 0.97f, 0.895f),
            (-1.8f, 1.0f, 0.895f), (-2.07f, 0.98f, 0.86f), (-2.125f, 0.52f, 0.83f));
        // A top of 0 means "down at the body": Cabin raises it to 0.003 below the body's top
        // there. At z 0.78 the body is 0.97 high, so the windscreen starts at 0.967.
        k.Cabin("WRH", (0.78f, 0, 0.78f), (-0.02f, 1.45f, 0.72f), (-1.72f, 1.44f, 0.70f), (-2.03f, 0, 0.72f));
        k.Pillar(-0.62f, 0.09f);
        // The R stretch has side glass right back to -1.72, so this painted band covers its last
        // 0.42 m and makes a broad rear pillar.
        k.CabinHull.Band(k.Body, -1.72f, -1.3f, 0, 3, 0.004f, BodySlot.Paint);

        var b = k.Body;
        // Nose: slim grille between the lamps, wide lower intake, black bumper lip.
        b.Box(new Vector3(0.66f, 0.08f, 0.06f), new Vector3(0, 0.7f, 2.09f), BodySlot.Dark, pitch: 30);
        // Spans z 2.108 to 2.148 while the hull ends at 2.125, so 23 mm stands out. Pushed further
        // back than that, it would vanish inside the body.
        b.Box(new Vector3(1.1f, 0.17f, 0.04f), new Vector3(0, 0.38f, 2.128f), BodySlot.Dark);
        b.Box(new Vector3(1.5f, 0.07f, 0.08f), new Vector3(0, 0.25f, 2.11f), BodySlot.Trim);
        // Lamps go into their own builders, not into the body, because CarModel switches each lamp
        // group through a separate renderer. Those builders have one slot, hence the 0.
        k.Head.RoundedBox(new Vector3(0.36f, 0.1f, 0.1f), 0.03f, new Vector3(-0.56f, 0.7f, 2.08f), 0, pitch: 30);
        k.Head.RoundedBox(new Vector3(0.36f, 0.1f, 0.1f), 0.03f, new Vector3(0.56f, 0.7f, 2.08f), 0, pitch: 30);
        // Tail: lamps at the corners, reverse lamps in the bumper, black lower bumper and a roof spoiler.
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            // The tail slopes here from 0.98 high at z -2.07 to 0.52 at -2.125, which puts its
            // surface near -2.084 at lamp height. The lamp reaches -2.13 and so shows.
            k.Brake.RoundedBox(new Vector3(0.34f, 0.13f, 0.06f), 0.02f, new Vector3(x, 0.86f, -2.1f), 0);
            k.Reverse.Box(new Vector3(0.12f, 0.05f, 0.03f), new Vector3(x * 0.9f, 0.42f, -2.13f), 0);
        }
        b.Box(new Vector3(1.6f, 0.12f, 0.06f), new Vector3(0, 0.3f, -2.12f), BodySlot.Trim);
        b.Box(new Vector3(0.5f, 0.13f, 0.01f), new Vector3(0, 0.66f, -2.13f), BodySlot.Dark);
        // Starts at about z -1.69, just ahead of the roof's end at -1.72, so no gap opens between
        // roof and spoiler.
        b.Box(new Vector3(1.2f, 0.04f, 0.22f), new Vector3(0, 1.43f, -1.8f), BodySlot.Paint, pitch: 8);
        SideTrim(k, 0.5f);

        k.Seats(0.15f, 0.55f, rearBench: true);
        // Colours go by position: paint, accent, rim, interior, interior accent, chrome. They
        // share one type, so a swapped pair still compiles.
        return k.Finish(new CarLook(Color.FromHex("#E9B31E"), Color.FromHex("#202226"), Color.FromHex("#B9BEC4"), Color.FromHex("#2A2C30"),
            Color.FromHex("#3A3D44"), Color.FromHex("#C8CCD0")), k.Wheel(5), mirrorZ: 0.6f);
    }

    private static CarGeometry Chiron()
    {
        // Shell keeps the arch at least 0.1 below the body's top. At the front axle the arch would
        // rise to 0.36 + 0.407 = 0.767, but the top of 0.86 holds it to 0.76, so lowering that key
        // flattens the arch.
        var k = new CarKit(new CarDimensions(4.54f, 2.04f, 1.21f, 2.71f, 1.70f, 0.36f) { FrontAxleZ = 1.22f }, sill: 0.14f, tyreWidth: 0.28f);
        k.Shell(Hyper, (2.27f, 0.42f, 0.80f), (2.15f, 0.60f, 0.94f), (1.6f, 0.80f, 1.02f), (1.22f, 0.86f, 1.02f), (0.85f, 0.80f, 0.99f),
            (0.0f, 0.86f, 0.96f), (-0.9f, 0.93f, 1.02f), (-1.5f, 0.97f, 1.02f), (-2.05f, 0.93f, 1.0f), (-2.27f, 0.72f, 0.95f));
        // C counts as glass nowhere in Cabin, so the stretch from -0.55 to -1.95 is solid.
        k.Cabin("WRC", (0.9f, 0, 0.76f), (0.18f, 1.21f, 0.66f), (-0.55f, 1.2f, 0.62f), (-1.95f, 0, 0.52f));
        var b = k.Body;
        var hull = k.BodyHull;
        // Two-tone: the dark lower body sweeps up in a curve behind the doors into a big side intake.
        hull.Band(b, -2.2f, 2.2f, 0, 2, 0.004f, BodySlot.Accent, steps: 8);
        hull.Band(b, -0.95f, -0.35f, 1, 4, 0.006f, BodySlot.Dark, steps: 2);
        // Begins at -0.35, exactly where the dark intake ends; move the two together or the bright
        // edge comes away from it.
        hull.Band(b, -0.35f, -0.25f, 1, 5, 0.009f, BodySlot.Chrome);
        // Oval grille with a bright rim, low splitter, engine-cover spine.
        b.RoundedBox(new Vector3(0.48f, 0.34f, 0.06f), 0.12f, new Vector3(0, 0.42f, 2.255f), BodySlot.Chrome);
        // Smaller than the chrome shape by 0.04 at each side and 15 mm further forward, which
        // leaves the chrome showing as a rim.
        b.RoundedBox(new Vector3(0.4f, 0.27f, 0.06f), 0.1f, new Vector3(0, 0.42f, 2.27f), BodySlot.Dark);
        b.Box(new Vector3(1.7f, 0.04f, 0.3f), new Vector3(0, 0.14f, 2.12f), BodySlot.Trim);
        foreach (float x in new[] { -0.62f, 0.62f })
            b.Box(new Vector3(0.38f, 0.15f, 0.04f), new Vector3(x, 0.34f, 2.19f), BodySlot.Dark, yaw: x > 0 ? 18 : -18);
        // The pitch matches the engine cover, which falls from 1.2 to about 0.93 over 1.4 m, close
        // to 11 degrees. Halfway along the cover is about 1.07 high, so the spine centred at 1.08
        // stands just clear of it.
        b.Box(new Vector3(0.06f, 0.05f, 1.45f), new Vector3(0, 1.08f, -1.25f), BodySlot.Trim, pitch: -11);
        // Four slim lamps a side; one light bar across the tail; a deep diffuser with round exhausts.
        foreach (float x in new[] { -1f, 1f })
        {
            k.Head.Box(new Vector3(0.1f, 0.05f, 0.14f), new Vector3(x * 0.62f, 0.6f, 2.1f), 0, pitch: 28);
            k.Head.Box(new Vector3(0.1f, 0.05f, 0.14f), new Vector3(x * 0.76f, 0.62f, 2.05f), 0, pitch: 28);
            k.Reverse.Box(new Vector3(0.14f, 0.05f, 0.03f), new Vector3(x * 0.45f, 0.28f, -2.22f), 0);
        }
        k.Brake.Box(new Vector3(1.76f, 0.05f, 0.06f), new Vector3(0, 0.8f, -2.2f), 0, pitch: -20);
        b.Box(new Vector3(1.6f, 0.18f, 0.2f), new Vector3(0, 0.22f, -2.18f), BodySlot.Dark);
        // Centres fall at -0.3, -0.1, 0.1 and 0.3, even about the middle; another count needs a
        // new start value.
        for (int i = 0; i < 4; i++) b.DrumZ(0.055f, 0.1f, new Vector3(-0.3f + i * 0.2f, 0.34f, -2.2f), BodySlot.Chrome, 10);
        b.Box(new Vector3(1.5f, 0.03f, 0.12f), new Vector3(0, 0.97f, -2.1f), BodySlot.Trim);

        // The half spacing also places the steering wheel, which sits in line with the left seat.
        k.Seats(-0.15f, 0.55f, rearBench: false, seatHalfSpacing: 0.34f);
        return k.Finish(new CarLook(Color.FromHex("#1F56B8"), Color.FromHex("#15181D"), Color.FromHex("#2B2E33"), Color.FromHex("#1E1F22"),
            Color.FromHex("#8A5A34"), Color.FromHex("#C9CED4")), k.Wheel(10, 0.72f), mirrorZ: 0.7f);
    }

    private static CarGeometry LaFerrari()
    {
        var k = new CarKit(new CarDimensions(4.70f, 1.99f, 1.11f, 2.65f, 1.64f, 0.35f) { FrontAxleZ = 1.25f }, sill: 0.13f, tyreWidth: 0.28f);
        // The key at z 1.25 lies on the front axle, so the wing crests over the wheel at 0.76
        // before dipping to 0.66 at 0.9.
        k.Shell(Hyper, (2.35f, 0.30f, 0.62f), (2.2f, 0.42f, 0.86f), (1.65f, 0.66f, 0.99f), (1.25f, 0.76f, 0.995f), (0.9f, 0.66f, 0.93f),
            (0.55f, 0.70f, 0.92f), (-0.5f, 0.74f, 0.86f), (-1.4f, 0.9f, 0.995f), (-2.05f, 0.87f, 0.97f), (-2.35f, 0.74f, 0.9f));
        k.Cabin("WRC", (0.55f, 0, 0.74f), (-0.12f, 1.11f, 0.6f), (-0.58f, 1.1f, 0.56f), (-1.95f, 0, 0.42f));
        var b = k.Body;
        var hull = k.BodyHull;
        // Deep scallops ahead of the rear wheels feed the engine; a black splitter under a pointed nose.
        hull.Band(b, -0.85f, -0.2f, 1, 3, 0.006f, BodySlot.Dark, steps: 2);
        hull.Band(b, -2.3f, 2.3f, 0, 1, 0.004f, BodySlot.Trim, steps: 6);
        b.Box(new Vector3(1.5f, 0.03f, 0.32f), new Vector3(0, 0.13f, 2.2f), BodySlot.Trim);
        foreach (float x in new[] { -0.42f, 0.42f })
            b.Box(new Vector3(0.32f, 0.12f, 0.05f), new Vector3(x, 0.3f, 2.28f), BodySlot.Dark, yaw: x > 0 ? 25 : -25);
        // Rear wing on two struts with end plates.
        b.Box(new Vector3(1.84f, 0.035f, 0.36f), new Vector3(0, 1.01f, -2.12f), BodySlot.Trim, pitch: -8);
        // Each strut runs from 0.85, about the height of the tail here, up to 1.01, the middle of
        // the wing.
        foreach (float x in new[] { -0.5f, 0.5f }) b.Box(new Vector3(0.04f, 0.16f, 0.14f), new Vector3(x, 0.93f, -2.1f), BodySlot.Trim);
        // The plates span 0.9175 to 0.9425 from the centre and so cover the wing's tips at 0.92.
        foreach (float x in new[] { -0.93f, 0.93f }) b.Box(new Vector3(0.025f, 0.14f, 0.42f), new Vector3(x, 1.01f, -2.12f), BodySlot.Trim);
        b.Box(new Vector3(1.5f, 0.16f, 0.25f), new Vector3(0, 0.2f, -2.22f), BodySlot.Dark);
        foreach (float x in new[] { -1f, 1f })
        {
            // Swept lamps on the front of each wing; twin round tail lamps a side.
            k.Head.Box(new Vector3(0.34f, 0.05f, 0.2f), new Vector3(x * 0.68f, 0.55f, 2.0f), 0, pitch: 24, yaw: x * 24);
            k.Brake.DrumZ(0.075f, 0.03f, new Vector3(x * 0.72f, 0.6f, -2.345f), 0, 12);
            k.Brake.DrumZ(0.075f, 0.03f, new Vector3(x * 0.52f, 0.6f, -2.345f), 0, 12);
            k.Reverse.Box(new Vector3(0.1f, 0.04f, 0.03f), new Vector3(x * 0.25f, 0.36f, -2.345f), 0);
        }
        b.DrumZ(0.06f, 0.1f, new Vector3(0, 0.4f, -2.3f), BodySlot.Chrome, 10);

        // Seats takes the backrest height from the cabin, so this low roof gives backs of only
        // about 0.41 m.
        k.Seats(-0.2f, 0.45f, rearBench: false, seatHalfSpacing: 0.33f);
        // The smaller mirror also sits closer in: its centre is 0.09 outside the cabin instead of
        // 0.1.
        return k.Finish(new CarLook(Color.FromHex("#C8161D"), Color.FromHex("#141518"), Color.FromHex("#1E2024"), Color.FromHex("#1B1C1F"),
            Color.FromHex("#B01E22"), Color.FromHex("#C9CED4")), k.Wheel(5, 0.72f), mirrorZ: 0.42f, mirrorSize: 0.9f);
    }

    private static CarGeometry OldMustang()
    {
        // The length includes the bumpers: the hull is only 4.68 long, and the bumpers reach 2.41
        // at each end.
        var k = new CarKit(new CarDimensions(4.80f, 1.85f, 1.32f, 2.74f, 1.48f, 0.33f) { FrontAxleZ = 1.30f }, sill: 0.24f, tyreWidth: 0.22f);
        k.Shell(Classic, (2.34f, 0.74f, 0.86f), (2.27f, 0.86f, 0.9f), (1.3f, 0.90f, 0.925f), (0.35f, 0.93f, 0.925f),
            (-1.5f, 0.95f, 0.925f), (-2.26f, 0.93f, 0.91f), (-2.34f, 0.72f, 0.88f));
        k.Cabin("WRH", (0.35f, 0, 0.8f), (-0.25f, 1.32f, 0.7f), (-0.85f, 1.31f, 0.69f), (-2.0f, 0, 0.74f));
        var b = k.Body;
        // Twin stripes over bonnet, roof and tail.
        foreach (float x in new[] { -0.15f, 0.15f })
        {
            // The bonnet rises from 0.86 at z 2.27 to 0.93 at 0.35, about 2 degrees, so the pitch
            // keeps the stripe level with it. Without it one end would sink into the paint.
            b.Box(new Vector3(0.17f, 0.012f, 1.94f), new Vector3(x, 0.9f + 0.012f, 1.3f), BodySlot.Accent, pitch: 2f);
            b.Box(new Vector3(0.17f, 0.012f, 0.62f), new Vector3(x, 1.325f, -0.55f), BodySlot.Accent);
            b.Box(new Vector3(0.17f, 0.012f, 0.26f), new Vector3(x, 0.945f, -2.12f), BodySlot.Accent);
        }
        // Recessed grille in a bright frame, round lamps, chrome bumpers front and back.
        b.Box(new Vector3(1.4f, 0.32f, 0.03f), new Vector3(0, 0.6f, 2.345f), BodySlot.Chrome);
        b.Box(new Vector3(1.3f, 0.25f, 0.03f), new Vector3(0, 0.6f, 2.355f), BodySlot.Dark);
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            b.DrumZ(0.105f, 0.03f, new Vector3(x, 0.62f, 2.36f), BodySlot.Chrome, 14);
            // Smaller than its chrome ring by 0.02 and 10 mm further forward. The ring belongs to
            // the body mesh, so only the lamp lights up.
            k.Head.DrumZ(0.085f, 0.03f, new Vector3(x, 0.62f, 2.37f), 0, 14);
        }
        b.RoundedBox(new Vector3(1.8f, 0.11f, 0.14f), 0.05f, new Vector3(0, 0.38f, 2.34f), BodySlot.Chrome);
        b.RoundedBox(new Vector3(1.8f, 0.11f, 0.14f), 0.05f, new Vector3(0, 0.38f, -2.34f), BodySlot.Chrome);
        // Three upright tail lamps a side in a black panel.
        b.Box(new Vector3(1.62f, 0.22f, 0.03f), new Vector3(0, 0.62f, -2.345f), BodySlot.Dark);
        foreach (float x in new[] { -1f, 1f })
        {
            // Lamps stand at 0.42, 0.55 and 0.68 from the centre with 0.055 of the dark panel
            // between them.
            for (int i = 0; i < 3; i++) k.Brake.Box(new Vector3(0.075f, 0.17f, 0.03f), new Vector3(x * (0.42f + i * 0.13f), 0.62f, -2.36f), 0);
            k.Reverse.Box(new Vector3(0.12f, 0.05f, 0.03f), new Vector3(x * 0.18f, 0.62f, -2.36f), 0);
            // Side scoop ahead of the rear wheel.
            b.Box(new Vector3(0.03f, 0.12f, 0.3f), new Vector3(x * 0.925f, 0.64f, -0.82f), BodySlot.Dark);
        }
        SideTrim(k, 0.52f, BodySlot.Chrome);

        k.Seats(-0.3f, 0.2f, rearBench: true);
        // Deep dish narrows the spokes from 0.22 to 0.14 of the rim radius.
        return k.Finish(new CarLook(Color.FromHex("#1F5A3C"), Color.FromHex("#ECE8DC"), Color.FromHex("#C7CBD0"), Color.FromHex("#221E1C"),
            Color.FromHex("#6B3B24"), Color.FromHex("#DADDE0")), k.Wheel(6, 0.66f, deepDish: true), mirrorZ: 0.2f);
    }

    private static CarGeometry Rolls()
    {
        var k = new CarKit(new CarDimensions(5.50f, 2.00f, 1.60f, 3.30f, 1.66f, 0.40f) { FrontAxleZ = 1.85f }, sill: 0.26f, tyreWidth: 0.26f);
        k.Shell(Classic, (2.69f, 0.80f, 0.92f), (2.64f, 1.0f, 0.96f), (1.6f, 1.03f, 1.0f), (0.5f, 1.06f, 1.0f),
            (-1.9f, 1.08f, 1.0f), (-2.58f, 1.04f, 0.97f), (-2.70f, 0.76f, 0.93f));
        // B keeps side glass beside the rear window, unlike H, so the pillars below are what break
        // up the long side.
        k.Cabin("WRB", (0.5f, 0, 0.88f), (-0.2f, 1.60f, 0.8f), (-1.62f, 1.59f, 0.8f), (-2.06f, 0, 0.84f));
        k.Pillar(-0.85f, 0.12f, BodySlot.Paint);
        k.Pillar(-1.5f, 0.2f, BodySlot.Paint);
        var b = k.Body;
        var hull = k.BodyHull;
        // Dark lower half under a bright waist line.
        hull.Band(b, -2.7f, 2.7f, 0, 2, 0.004f, BodySlot.Accent, steps: 6);
        hull.Band(b, -2.7f, 2.7f, 3, 4, 0.004f, BodySlot.Chrome, steps: 6);
        // Tall upright grille: bright frame, dark back, vertical bars; it stands proud of the bonnet.
        b.Box(new Vector3(0.64f, 0.52f, 0.08f), new Vector3(0, 0.8f, 2.69f), BodySlot.Chrome);
        b.Box(new Vector3(0.54f, 0.42f, 0.02f), new Vector3(0, 0.8f, 2.735f), BodySlot.Dark);
        // Seven bars from -0.24 to 0.24. Their faces reach 2.75, 5 mm ahead of the dark back and
        // 20 mm ahead of the frame.
        for (int i = 0; i < 7; i++) b.Box(new Vector3(0.022f, 0.42f, 0.02f), new Vector3(-0.24f + i * 0.08f, 0.8f, 2.74f), BodySlot.Chrome);
        b.Box(new Vector3(0.08f, 0.04f, 1.8f), new Vector3(0, 1.04f, 1.7f), BodySlot.Chrome);
        // Reaches z 2.75, exactly half the car's length, so the bumper marks the end of the
        // collider.
        b.RoundedBox(new Vector3(1.84f, 0.1f, 0.12f), 0.04f, new Vector3(0, 0.42f, 2.69f), BodySlot.Chrome);
        b.RoundedBox(new Vector3(1.84f, 0.1f, 0.12f), 0.04f, new Vector3(0, 0.42f, -2.69f), BodySlot.Chrome);
        b.Box(new Vector3(1.0f, 0.04f, 0.02f), new Vector3(0, 0.7f, -2.71f), BodySlot.Chrome);
        foreach (float x in new[] { -1f, 1f })
        {
            k.Head.RoundedBox(new Vector3(0.34f, 0.11f, 0.06f), 0.03f, new Vector3(x * 0.64f, 0.88f, 2.685f), 0);
            b.Box(new Vector3(0.38f, 0.15f, 0.04f), new Vector3(x * 0.64f, 0.88f, 2.675f), BodySlot.Chrome);
            k.Brake.Box(new Vector3(0.12f, 0.28f, 0.04f), new Vector3(x * 0.8f, 0.86f, -2.71f), 0);
            k.Reverse.Box(new Vector3(0.12f, 0.06f, 0.04f), new Vector3(x * 0.8f, 0.66f, -2.71f), 0);
        }

        k.Seats(-0.2f, 0.35f, rearBench: true, seatHalfSpacing: 0.4f);
        return k.Finish(new CarLook(Color.FromHex("#6A1E2E"), Color.FromHex("#1A1B20"), Color.FromHex("#D4D7DB"), Color.FromHex("#D8CDB6"),
            Color.FromHex("#8C5A3A"), Color.FromHex("#E2E4E7")), k.Wheel(7, 0.7f), mirrorZ: 0.35f);
    }

    /// <summary>A thin strip along each flank between the arches, at height <paramref name="y"/>.</summary>
    private static void SideTrim(CarKit k, float y, int slot = BodySlot.Trim)
    {
        // Stops 0.08 short of each arch. For Golf that gives z -0.948 to 0.798, a strip about 1.75
        // long.
        float z0 = k.Dim.RearAxleZ + k.ArchRadius + 0.08f, z1 = k.Dim.FrontAxleZ - k.ArchRadius - 0.08f;
        // The width is read once, at the middle, and the strip is straight, so the flank must keep
        // one width between the arches. Both callers do: 0.895 for Golf and 0.925 for OldMustang.
        // The 0.006 leaves the 0.02 thick strip partly sunk, with 16 mm showing.
        float x = k.BodyHull.At((z0 + z1) * 0.5f).HalfWidth + 0.006f;
        foreach (float side in new[] { -1f, 1f })
            k.Body.Box(new Vector3(0.02f, 0.035f, z1 - z0), new Vector3(side * x, y, (z0 + z1) * 0.5f), slot);
    }
}
