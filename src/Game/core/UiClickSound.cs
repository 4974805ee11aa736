using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Core;

/// <summary>Clicks softly for every button the player presses, in every scene; lives for the whole run.</summary>
public class UiClickSound : MonoBehaviour
{
    public float volume = 0.6f;

    private AudioSource? _source;
    private UiSystem? _ui;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _source = gameObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        // Menus under a pause or an ad still click.
        _source.ignoreListenerPause = true;
        // Awake runs on the host this object lives in, so the current host's UI is this object's.
        _ui = EngineHost.Current.Ui;
        _ui.ButtonClicked += OnClicked;
    }

    protected override void OnDestroy()
    {
        if (_ui != null) _ui.ButtonClicked -= OnClicked;
    }

    private void OnClicked(Button button)
    {
        if (_source != null && _source.isActiveAndEnabled) _source.PlayOneShot(GameSounds.Get(GameSounds.Click), volume);
    }
}
