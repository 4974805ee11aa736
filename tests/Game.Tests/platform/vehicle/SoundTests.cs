/*
 * Checks two sounds through the AudioSource found beside the component that plays them: the engine
 * hum, which follows the running car, and the interface click, which follows button presses. Both
 * need frames to pass before their state is read.
 */
using Tarvexo.Core;
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Objects;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Platform.Vehicle;

public class SoundTests
{
    [Fact]
    public void The_engine_hums_while_it_runs_higher_with_the_revs_and_falls_silent_when_stopped()
    {
        using var t = new TestHost();
        var root = new GameObject("golf");
        var car = CarFactory.Build(root, CarSpecs.Get("golf")!);
        root.AddComponent<CarEngineSound>();
        t.Frames(10);
        var hum = root.GetComponent<AudioSource>()!;
        Assert.True(hum.isPlaying);
        // Only a rise above this idle value is required, so the pitch curve can be tuned without
        // breaking the test.
        float idlePitch = hum.pitch;

        car.throttleInput = 1f;
        t.Seconds(2);
        Assert.True(hum.pitch > idlePitch, $"pitch {hum.pitch} at speed, {idlePitch} at idle");

        car.throttleInput = 0f;
        car.KillEngine();
        t.Frames(2);
        Assert.False(hum.isPlaying);
    }

    [Fact]
    public void Every_button_press_clicks_once()
    {
        using var t = new TestHost();
        var clicker = new GameObject("UiClickSound").AddComponent<UiClickSound>();
        var canvas = UiFactory.Canvas("c");
        var button = UiFactory.Button(canvas.transform, "Play", "Play");
        int handled = 0;
        button.onClick.AddListener(() => handled++);
        t.Frames(1);
        var source = clicker.GetComponent<AudioSource>()!;
        Assert.False(source.isPlaying);
        button.OnSubmit();
        Assert.True(source.isPlaying);
        Assert.Equal(1, handled);
        button.interactable = false;
        // Lets the first click finish; otherwise isPlaying would still be true and say nothing
        // about the disabled button.
        t.Seconds(1);
        button.OnSubmit();
        Assert.False(source.isPlaying);
    }
}
