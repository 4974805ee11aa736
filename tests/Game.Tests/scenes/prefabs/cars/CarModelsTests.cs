/*
 * Checks the car prefabs that CarModels registers with Resources: their parts, size, wheels, lamps
 * and paint. Most tests follow one path: make a host, call Register, spawn a car by id and read
 * its CarModel. Registration belongs to the host, so it has to be repeated for each new one before
 * anything is spawned. Several checks compare object identity, because some meshes and materials
 * must be shared between parts while lamps must be separate for each car.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Save;
using Tarvexo.Scenes.Prefabs.Cars;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Prefabs.Cars;

public class CarModelsTests
{
    public static TheoryData<string> AllIds() => new(new[] { "golf" }.Concat(GameConfigs.Busses));

    /// <summary>
    /// Needs CarModels.Register to have run on the current host; before that, Load returns null for
    /// a car id.
    /// </summary>
    private static CarModel Spawn(string id, Vector3 position = default) =>
        EngineObject.Instantiate(Resources.Load(id)!, position, Quaternion.Identity).GetComponent<CarModel>()!;

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_car_id_loads_a_prefab_with_the_named_parts(string id)
    {
        using var t = new TestHost();
        CarModels.Register();
        var car = Spawn(id);
        var root = car.transform;

        // Instantiate adds "(Clone)" to the object's name, so code that needs the id must read
        // carId.
        Assert.Equal(id + "(Clone)", car.gameObject.name);
        Assert.Equal(id, car.carId);
        foreach (var part in new[] { "Body", "Glass", "Interior", "Wheels", "Lights/Headlights", "Lights/BrakeLights", "Lights/ReverseLights", "Mirrors/MirrorL", "Mirrors/MirrorR" })
            Assert.True(root.Find(part) != null, $"{id} has no {part}");

        // The paint slot of the body is a plain, opaque colour the garage can replace.
        var paint = car.BodyRenderer.sharedMaterials[CarModel.PaintSlot]!;
        Assert.False(paint.transparent);
        // Compares identity: body and mirrors hold the very same paint material, not equal copies.
        Assert.All(car.BodyRenderers, r => Assert.Same(paint, r.sharedMaterials[CarModel.PaintSlot]));

        // One wheel mesh for all four, so the renderer draws them instanced.
        var meshes = car.WheelSpins.Select(s => s.GetComponent<MeshFilter>()!.sharedMesh).ToArray();
        Assert.All(meshes, m => Assert.Same(meshes[0], m));
        // This order is a contract: the tests below use indexes 0 and 1 as the front wheels, 2 and
        // 3 as the rear, with left before right.
        Assert.Equal(new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" }, car.WheelPivots.Select(p => p.name));

        // Colliders stays empty for the physics to fill.
        var colliders = car.Colliders;
        Assert.Equal(0, colliders.childCount);
        // The one component left is the object's own transform.
        Assert.Single(colliders.gameObject.GetComponents<Component>());

        // Distinct counts a shared mesh once, so the four wheels add the triangles of one. Three
        // indices make a triangle: 900 indices count as 300, the lower limit.
        int triangles = root.GetComponentsInChildren<MeshFilter>().Select(f => f.sharedMesh!).Distinct().Sum(m => m.triangles.Length / 3);
        Assert.InRange(triangles, 300, 6000);
    }

    [Fact]
    public void Registration_happens_once_per_host_and_ids_are_exact()
    {
        using (var t = new TestHost())
        {
            Assert.Null(Resources.Load("chiron"));
            CarModels.Register();
            var first = Resources.Load("chiron");
            CarModels.Register();
            // A second Register must keep the prefab already registered and not build another.
            Assert.Same(first, Resources.Load("chiron"));
            Assert.Same(first, CarModels.Prefab("chiron"));
            Assert.Null(Resources.Load("Chiron"));
            // Ids are case-sensitive in both lookups, but Load answers an unknown id with null
            // while Prefab throws.
            Assert.Throws<ArgumentException>(() => CarModels.Prefab("Golf"));
        }
        using (var t = new TestHost())
        {
            // A new host starts with its own empty registry; Prefab registers on demand.
            Assert.Null(Resources.Load("golf"));
            Assert.NotNull(CarModels.Prefab("golf"));
        }
    }

    [Theory]
    //          id                    length      width        height
    [InlineData("golf", 4.0f, 4.4f, 1.7f, 1.9f, 1.35f, 1.55f)]
    [InlineData("chiron", 4.4f, 4.7f, 1.95f, 2.1f, 1.1f, 1.3f)]
    [InlineData("laferrari", 4.5f, 4.9f, 1.9f, 2.05f, 1.0f, 1.2f)]
    [InlineData("old_mustang", 4.6f, 5.0f, 1.75f, 1.95f, 1.25f, 1.45f)]
    [InlineData("rolls royce_special", 5.3f, 5.7f, 1.9f, 2.1f, 1.5f, 1.7f)]
    public void Footprint_is_real_sized_and_matches_the_body_and_wheels(string id, float minL, float maxL, float minW, float maxW, float minH, float maxH)
    {
        using var t = new TestHost();
        CarModels.Register();
        // Spawned away from the origin, so that mixing up local and world positions would show in
        // the checks below.
        var car = Spawn(id, new Vector3(10, 0, -4));
        var d = car.dimensions;
        Assert.InRange(d.Length, minL, maxL);
        Assert.InRange(d.Width, minW, maxW);
        Assert.InRange(d.Height, minH, maxH);

        // The drawn body (body, glass and everything on them, mirrors aside) fills the footprint box to within a few centimetres.
        var shape = car.BodyRenderer.bounds;
        shape.Encapsulate(car.transform.Find("Glass")!.GetComponent<MeshRenderer>()!.bounds);
        var box = d.ColliderBounds;
        // ColliderBounds is relative to the car while renderer bounds are in world space. Adding
        // the position is enough because the car is spawned without rotation.
        box.center += car.transform.position;
        Assert.Equal(box.size.X, shape.size.X, 0.04f);
        Assert.Equal(box.size.Z, shape.size.Z, 0.06f);
        Assert.Equal(box.max.Y, shape.max.Y, 0.04f);
        Assert.Equal(box.center.X, shape.center.X, 0.02f);
        Assert.Equal(box.center.Z, shape.center.Z, 0.03f);
        // The lowest point of the body must leave a gap of 5 to 35 cm above the ground.
        Assert.InRange(shape.min.Y, 0.05f, 0.35f);

        // Wheels stand on the ground, inside the footprint, spaced by the recorded wheelbase and track.
        var p = car.WheelPivots.Select(w => car.transform.InverseTransformPoint(w.position)).ToArray();
        // A pivot exactly one wheel radius above the car's origin puts the bottom of the tyre at
        // ground height.
        Assert.All(p, w => Assert.Equal(d.WheelRadius, w.Y, 0.001f));
        // Front minus rear is positive because the car faces +Z; in the same way, right minus left
        // gives the track along +X.
        Assert.Equal(d.Wheelbase, p[0].Z - p[2].Z, 0.001f);
        Assert.Equal(d.Track, p[1].X - p[0].X, 0.001f);
        var wheel = car.WheelSpins[0].GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(2 * d.WheelRadius, wheel.size.Y, 0.01f);
        // Checks two opposite corners of each wheel's bounds. The lower one is raised to 1 cm, so
        // a tyre that just touches the ground does not fail on its height.
        Assert.True(car.WheelSpins.All(s => box.Contains(s.GetComponent<MeshRenderer>()!.bounds.max) && box.Contains(s.GetComponent<MeshRenderer>()!.bounds.min with { Y = 0.01f })),
            "a wheel sticks out of the footprint");
    }

    [Fact]
    public void Steering_turns_only_the_front_pivots_and_rolling_turns_every_wheel_forward()
    {
        using var t = new TestHost();
        CarModels.Register();
        var car = Spawn("golf");

        // At 25 degrees the forward vector has an X of sin 25° ≈ 0.42, just over the 0.4 asked for
        // below.
        car.SetSteer(25);
        Assert.Equal(25f, car.WheelPivots[0].localEulerAngles.Y, 0.01f);
        Assert.Equal(25f, car.WheelPivots[1].localEulerAngles.Y, 0.01f);
        Assert.Equal(Quaternion.Identity, car.WheelPivots[2].localRotation);
        Assert.Equal(Quaternion.Identity, car.WheelPivots[3].localRotation);
        // Positive steering points the front wheels to the car's right.
        Assert.True(car.WheelPivots[0].forward.X > 0.4f);

        // A quarter of the circumference forward: the top of each tyre has moved to the front.
        float r = car.dimensions.WheelRadius;
        // Roll angle is distance over radius: (π · r / 2) / r is π / 2, or 90 degrees, whatever
        // the size of the wheel.
        car.SpinWheels(MathF.PI * r * 0.5f);
        // The wheel's up vector is taken into its pivot's space, so the steering still applied to
        // the front wheels does not disturb the comparison.
        foreach (var spin in car.WheelSpins)
            Assert.True(Vector3.Distance(spin.parent!.InverseTransformDirection(spin.up), Vector3.UnitZ) < 1e-3f);
        // Steering again keeps the roll, and the rear pivots still never turn.
        car.SetSteer(-10);
        // Euler angles read back between 0 and 360, so -10 comes out as 350.
        Assert.Equal(350f, car.WheelPivots[1].localEulerAngles.Y, 0.01f);
        Assert.Equal(Quaternion.Identity, car.WheelPivots[3].localRotation);
        Assert.Equal(90f, car.WheelRollDegrees, 0.01f);

        // Backing up the same distance and a few whole turns brings the wheels back to where they started.
        car.SpinWheels(-MathF.PI * r * 0.5f - 6 * MathF.PI * r);
        Assert.Equal(0f, car.WheelRollDegrees, 0.01f);
        // NaN is ignored and the last valid angle, -10, stays.
        car.SetSteer(float.NaN);
        Assert.Equal(-10f, car.SteerAngle);
    }

    [Fact]
    public void Lights_switch_their_own_emission_without_touching_other_cars()
    {
        using var t = new TestHost();
        CarModels.Register();
        var a = Spawn("chiron");
        // A second car from the same prefab, never switched, shows whether the lamp materials are
        // shared.
        var b = Spawn("chiron", new Vector3(5, 0, 0));
        Color Emission(MeshRenderer r) => r.sharedMaterial!.emissionColor;

        a.SetLights(head: true, brake: false, reverse: true);
        Assert.Equal(LampColors.Head.On, Emission(a.HeadlightRenderer));
        Assert.Equal(LampColors.Brake.Off, Emission(a.BrakeLightRenderer));
        Assert.Equal(LampColors.Reverse.On, Emission(a.ReverseLightRenderer));
        Assert.Equal(LampColors.Head.Off, Emission(b.HeadlightRenderer));
        Assert.True(LampColors.Brake.On.r > LampColors.Brake.Off.r * 3, "a lit brake lamp must stand out from an unlit one");

        // Each call sets all three lamp groups, so the headlights and reverse lights left on above
        // go out here.
        a.SetLights(false, true, false);
        Assert.Equal((false, true, false), (a.HeadlightsOn, a.BrakeLightsOn, a.ReverseLightsOn));
        Assert.Equal(LampColors.Head.Off, Emission(a.HeadlightRenderer));
        Assert.Equal(LampColors.Brake.On, Emission(a.BrakeLightRenderer));

        // A copy of a live car gets its own lamps and finds its own wheels.
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<CarModel>()!;
        // The copy is made while the brake lights of a are on and then turns its own off; those of
        // a must stay lit.
        copy.SetLights(true, false, false);
        Assert.Equal(LampColors.Brake.On, Emission(a.BrakeLightRenderer));
        // If the copy still pointed at the wheels of the car it was made from, this would turn the
        // front pivot of a.
        copy.SetSteer(30);
        Assert.Equal(Quaternion.Identity, a.WheelPivots[0].localRotation);
    }

    [Fact]
    public void Paint_goes_into_the_paint_slot_of_the_body_and_mirrors_only()
    {
        using var t = new TestHost();
        CarModels.Register();
        var car = Spawn("old_mustang");
        // Kept from before the painting, to prove that the neighbouring slot still holds the same
        // material afterwards.
        var trim = car.BodyRenderer.sharedMaterials[1];
        var gold = new Material("Gold paint") { color = new Color(0.8f, 0.6f, 0.1f) };

        car.ApplyPaint(gold);

        Assert.Same(gold, car.BodyRenderer.sharedMaterials[CarModel.PaintSlot]);
        Assert.Same(trim, car.BodyRenderer.sharedMaterials[1]);
        Assert.All(car.BodyRenderers, r => Assert.Same(gold, r.sharedMaterials[CarModel.PaintSlot]));
        // The body and the two mirrors, so a painted part added to or lost from the list is
        // noticed.
        Assert.Equal(3, car.BodyRenderers.Count);
    }
}
