using Tarvexo.Core;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Levels.Startup;

/// <summary>
/// The intro film, once per launch: plays the clip and ends (<see cref="Bitti"/>) when it is over plus
/// <see cref="WaitAfterFinished"/>; a later visit in the same launch ends it at once. While <see cref="HoldWhile"/>
/// says so (a first launch's consent dialog is still open) the film waits on its first frame, so the player sees it.
/// </summary>
public class Intro : SingletonBehaviour<Intro>
{
    private static readonly ProcessLocal<bool> s_alreadyWatched = new(() => false);

    /// <summary>Whether the intro already ran in this launch.</summary>
    public static bool AlreadyWatched { get => s_alreadyWatched.Value; set => s_alreadyWatched.Value = value; }

    public IntroVideoPlayer? videoPlayer;
    public float WaitAfterFinished = 3;
    public SceneEvent IntroFinished = new();

    /// <summary>Checked from the start, every frame until it says no; the film starts then. Null: no wait.</summary>
    public Func<bool>? HoldWhile;

    private bool _ended;

    protected override void Start()
    {
        if (AlreadyWatched)
        {
            Bitti();
            return;
        }
        if (HoldWhile?.Invoke() == true) StartCoroutine(PlayWhenFree());
        else Play();
    }

    /// <summary>Whether the film is waiting for <see cref="HoldWhile"/>.</summary>
    public bool Held { get; private set; }

    private System.Collections.IEnumerator PlayWhenFree()
    {
        Held = true;
        while (HoldWhile?.Invoke() == true) yield return null;
        Held = false;
        Play();
    }

    private void Play()
    {
        float length = 0;
        if (videoPlayer != null)
        {
            videoPlayer.Play();
            length = videoPlayer.length;
        }
        Invoke(nameof(Bitti), length + WaitAfterFinished);
    }

    /// <summary>Ends the intro: marks it watched, raises <see cref="IntroFinished"/> and removes the intro's object. Also the skip.</summary>
    public void Bitti()
    {
        // The timer and a skip can both arrive; the menu is asked for once.
        if (_ended) return;
        _ended = true;
        CancelInvoke(nameof(Bitti));
        AlreadyWatched = true;
        IntroFinished.Invoke();
        Destroy(gameObject);
    }
}

/// <summary>
/// Plays the intro's film: a clip of <see cref="length"/> seconds on the unscaled clock. The picture is drawn by
/// whatever watches <see cref="time"/> (the intro scene's title animation).
/// </summary>
public class IntroVideoPlayer : MonoBehaviour
{
    /// <summary>Length of the clip in seconds.</summary>
    public float length = 4f;

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip; holds at <see cref="length"/> once it has ended.</summary>
    public float time { get; private set; }

    public SceneEvent loopPointReached = new();

    public void Play()
    {
        time = 0;
        isPlaying = true;
    }

    public void Stop() => isPlaying = false;

    protected override void Update()
    {
        if (!isPlaying) return;
        time = MathF.Min(length, time + Time.unscaledDeltaTime);
        if (time < length) return;
        isPlaying = false;
        loopPointReached.Invoke();
    }
}
