using Tarvexo.Engine.Audio;

namespace Tarvexo.Accessibility;

/// <summary>
/// Captions an audio source: each time it starts playing (or a voice of several starts), <see cref="caption"/> goes
/// to <see cref="SoundCaptions"/>. Watches the sources each frame, so every way of playing them is caught.
/// </summary>
public class CaptionedSound : MonoBehaviour
{
    /// <summary>The line written, e.g. "[Win jingle]".</summary>
    public string caption = "";

    /// <summary>The sources watched; empty: every audio source on this object, as found on the first frame.</summary>
    public readonly List<AudioSource> sources = new();

    private bool[] _was = [];
    private bool _looked;

    protected override void Update()
    {
        if (!_looked && sources.Count == 0) sources.AddRange(GetComponents<AudioSource>());
        _looked = true;
        if (_was.Length != sources.Count) _was = new bool[sources.Count];
        for (int i = 0; i < sources.Count; i++)
        {
            bool now = EngineObject.IsAlive(sources[i]) && sources[i].isPlaying;
            if (now && !_was[i]) SoundCaptions.Show(caption);
            _was[i] = now;
        }
    }

    /// <summary>Adds a caption to <paramref name="source"/>'s object for that source.</summary>
    public static CaptionedSound On(AudioSource source, string caption)
    {
        var c = source.gameObject.AddComponent<CaptionedSound>();
        c.caption = caption;
        c.sources.Add(source);
        return c;
    }
}
