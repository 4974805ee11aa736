/*
 * Checks how cars get their paint from CarColor and colorchanger. The CarColor tests follow its
 * delay on real time, its listener on the level loader's quality event and the removal of that
 * listener with the car. The colorchanger test repeats one draw over many seeds and checks which
 * material slot is recoloured. Controller is called before Car, so the loader exists by the time
 * the car wakes.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Timing;
using Tarvexo.Garage;
using Tarvexo.Levels.Run;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Garage;

public class CarColorTests
{
    /// <summary>
    /// Lies outside the palettes used here, so a grey material has not been painted yet.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly List<Color> Palette = [Color.red, Color.green, Color.blue];

    private static LevelLoader Controller(TestHost t)
    {
        var ll = new GameObject("LevelLoader").AddComponent<LevelLoader>();
        t.Frames(1);
        return ll;
    }

    // A car built inactive (as the levels build them), so its palette is set before it wakes.
    private static CarColor Car(Material paint)
    {
        var go = new GameObject("car");
        go.SetActive(false);
        go.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Box(1, 1, 1);
        go.AddComponent<MeshRenderer>().sharedMaterial = paint;
        var car = go.AddComponent<CarColor>();
        // Each car gets its own list, so the shared palette cannot be altered through it.
        car.carColors = Palette.ToList();
        go.SetActive(true);
        return car;
    }

    [Fact]
    public void The_colour_comes_a_tenth_of_a_second_of_real_time_after_enabling_and_again_after_a_quality_change()
    {
        using var t = new TestHost(seed: 5);
        var controller = Controller(t);
        var paint = new Material("paint") { color = Grey };
        var car = Car(paint);
        Time.timeScale = 0f; // paused: the wait is on real time
        // The two waits fall either side of the tenth of a second: still grey at 0.05 s, painted
        // by 0.15 s.
        t.Seconds(0.05);
        Assert.Equal(Grey, paint.color);
        t.Seconds(0.1);
        Assert.Equal(Palette[car.index], paint.color);

        // A quality change may swap what the material shows: the chosen colour is put back.
        paint.color = Grey;
        // The event restarts the wait, so the paint set back to grey must again last 0.05 s and be
        // gone by 0.15 s.
        controller.QualityChanged.Invoke();
        t.Seconds(0.05);
        Assert.Equal(Grey, paint.color);
        t.Seconds(0.1);
        Assert.Equal(Palette[car.index], paint.color);
    }

    [Fact]
    public void A_car_destroyed_before_the_controller_is_never_touched_by_a_later_quality_change()
    {
        using var t = new TestHost();
        var controller = Controller(t);
        // Counts are compared with this start value, so listeners the loader has from elsewhere do
        // not matter.
        int before = controller.QualityChanged.ListenerCount;
        var paint = new Material("paint") { color = Grey };
        var car = Car(paint);
        Assert.Equal(before + 1, controller.QualityChanged.ListenerCount);
        t.Seconds(0.2);
        EngineObject.Destroy(car.gameObject);
        t.Frames(1);
        // Grey again after the car is gone: a callback left behind would show as a palette colour
        // or as a logged error.
        paint.color = Grey;

        controller.QualityChanged.Invoke();
        t.Seconds(0.3);
        Assert.Equal(before, controller.QualityChanged.ListenerCount);
        Assert.Equal(Grey, paint.color);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Colorchanger_draws_one_of_the_first_four_colours_onto_the_bodys_own_copy()
    {
        var colours = new List<Color> { Color.red, Color.green, Color.blue, Color.white, Color.black, Color.yellow };
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 24; seed++)
        {
            // A fresh host for each seed is disposed at the end of the pass, so no car or random
            // state carries over.
            using var t = new TestHost(seed);
            var shared = new Material("shared paint") { color = Grey };
            var trim = new Material("trim") { color = Grey };
            var go = new GameObject("car");
            go.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Box(1, 1, 1);
            var body = go.AddComponent<MeshRenderer>();
            body.sharedMaterials = [shared, trim];
            var changer = go.AddComponent<colorchanger>();
            changer.colors = colours;
            changer.carbody = body;
            // Slot 1 is the trim; slot 0 must keep the very same shared material.
            changer.material = 1;
            t.Frames(1);

            Assert.InRange(changer.x, 0, 3);
            seen.Add(changer.x);
            Assert.Equal(colours[changer.x], body.sharedMaterials[1]!.color);
            Assert.Equal(Grey, trim.color); // the material asset itself is left alone
            Assert.Same(shared, body.sharedMaterials[0]);
        }
        // Over the 24 seeds each index from 0 to 3 has to turn up, while white's successors, black
        // and yellow, stay out of range.
        Assert.Equal(4, seen.Count);
    }
}
