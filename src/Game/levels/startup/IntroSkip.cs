using Tarvexo.Engine.Input;

namespace Tarvexo.Levels.Startup;

/// <summary>Ends the intro on any key or mouse button, once the film has run half a second.</summary>
public class IntroSkip : MonoBehaviour
{
    public Intro? intro;
    private float _playing;

    protected override void Update()
    {
        if (intro == null || intro.Held) { _playing = 0; return; }
        // Not in the first half second of the film: the key that launched the game, or that answered the consent
        // dialog, does not skip it.
        _playing += Time.unscaledDeltaTime;
        if (_playing > 0.5f && (Input.anyKeyDown || Input.GetMouseButtonDown(0))) intro.Bitti();
    }
}
