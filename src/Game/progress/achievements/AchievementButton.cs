namespace Tarvexo.Progress.Achievements;

/// <summary>The menu's achievements button: asks the platform for its page, and on the desktop opens the game's own.</summary>
public class AchievementButton : MonoBehaviour
{
    /// <summary>The achievements page this button opens.</summary>
    public GameObject? Page;

    public void OpenAchievements()
    {
        AchievementManager.Instance?.ShowAchievementsPage();
        Page?.SetActive(true);
    }
}
