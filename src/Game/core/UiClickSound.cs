using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Core;

/// <summary>Clicks softly for every button the player presses, in every scene; lives for the whole run.</summary>
public class UiClickSound : MonoBehaviour
{
    public float volume = 0.6f;

    private AudioSource? _source;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _source = gameObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        // Menus under a pause or an ad still click.
        _source.ignoreListenerPause = true;
        gameObject.Host.Ui.ButtonClicked += OnClicked;
    }

    protected override void OnDestroy() => gameObject.Host.Ui.ButtonClicked -= OnClicked;

    private void OnClicked(Button button)
    {
        if (_source != null && _source.isActiveAndEnabled) _source.PlayOneShot(GameSounds.Get(GameSounds.Click), volume);
    }
}
