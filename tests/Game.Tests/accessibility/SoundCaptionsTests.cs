/*
 * Follows captions from a starting sound to the lines on screen, through three routes: a component
 * watching audio sources, direct calls to Show, and a lost level in the career scene. The first
 * two tests install the captions themselves, while the last finds them through the static Instance
 * once the scene runs. Frames must pass between a change and its check, since sources and settings
 * are followed as the game runs.
 */
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Engine.Maths;
using Tarvexo.Accessibility;
using Tarvexo.Art;
using Tarvexo.Engine.Audio;
using Tarvexo.Levels.Run;
using Tarvexo.Game.Tests.Scenes.Gameplay;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Accessibility;

/// <summary>Sound captions: a captioned source writes its line when it starts, once however many voices play, for a few seconds, only while captions are on.</summary>
public class SoundCaptionsTests
{
    [Fact]
    public void A_captioned_sound_writes_one_line_when_it_starts_which_goes_after_its_time_and_nothing_while_captions_are_off()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var captions = SoundCaptions.Install();
        var go = new GameObject("Wheel");
        var voices = new[] { go.AddComponent<AudioSource>(), go.AddComponent<AudioSource>() };
        foreach (var v in voices) v.clip = GameSounds.Get(GameSounds.Ting);
        var captioned = go.AddComponent<CaptionedSound>();
        captioned.caption = "[Wheel ticking]";
        captioned.sources.AddRange(voices);

        // Captions are off by default while the game is not muted, so this start must leave no
        // line.
        voices[0].Play();
        t.Frames(2);
        Assert.Empty(captions.Lines);

        AccessSettings.Captions = true;
        // The stop and the frame after it make the next Play a new start; both voices then start
        // together and must share one line.
        voices[0].Stop();
        t.Frames();
        voices[0].Play();
        voices[1].Play();
        t.Frames(2);
        Assert.Equal(new[] { "[Wheel ticking]" }, captions.Lines);
        Assert.Contains(captions.GetComponentsInChildren<Text>(), l => l.text == "[Wheel ticking]");

        t.Seconds(SoundCaptions.Seconds + 0.5);
        Assert.Empty(captions.Lines);
    }

    [Fact]
    public void Only_the_newest_lines_stay_a_repeat_moves_to_the_bottom_and_turning_captions_off_clears_them()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var captions = SoundCaptions.Install();
        AccessSettings.Captions = true;
        // Three lines fit. The second [Horn] moves below [Crash], [Door] joins them, and [Coins]
        // then pushes out [Crash], now the oldest.
        foreach (var line in new[] { "[Horn]", "[Crash]", "[Horn]", "[Door]", "[Coins]" }) SoundCaptions.Show(line);
        t.Frames();
        Assert.Equal(new[] { "[Horn]", "[Door]", "[Coins]" }, captions.Lines);

        AccessSettings.Captions = false;
        t.Frames();
        Assert.Empty(captions.Lines);
        // The labels on screen are checked as well as the list; an empty label may stay active.
        Assert.DoesNotContain(captions.GetComponentsInChildren<Text>(), l => l.text.Length > 0 && l.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Losing_a_level_plays_the_fail_sound_and_captions_it()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name, () =>
        {
            PlayerPrefs.SetString("LoadingLevel", "st1");
            AccessSettings.Captions = true;
        });
        var run = StartPointScript.instance!;
        // Checked first so that a missing sound source is not mistaken for a missing caption.
        Assert.NotNull(run.loseSes);
        run.Lose(Reason.collide);
        f.T.Frames(2);
        Assert.Contains("[Fail sound]", SoundCaptions.Instance!.Lines);
    }
}
