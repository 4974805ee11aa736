using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>Shows the win panel's "Unlocked level" line once the win has written the number of a level into it.</summary>
public class UnlockedLevelLine : MonoBehaviour
{
    public GameObject? line;
    public Text? number;

    // The win writes the number after the panel is up (the interstitial runs in between), so this looks every frame.
    protected override void LateUpdate()
    {
        bool unlocked = number != null && number.text.Length > 0;
        if (line != null && line.activeSelf != unlocked) line.SetActive(unlocked);
    }
}
