/*
 * Repaints the achievement rows that AchievementsPanel builds and adds to Rows, using the state
 * held by the achievement manager. Rows are matched to achievements by name, so the page keeps no
 * progress of its own. OnEnable subscribes and repaints, and while the page stays enabled a
 * completion event repaints all of it again.
 */
using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Progress.Achievements;

namespace Tarvexo.Scenes.Menu;

/// <summary>The achievements page's rows brought up to date with the manager's list whenever the page shows and when one completes meanwhile.</summary>
public class AchievementsPage : MonoBehaviour
{
    /// <summary>One row's changing parts.</summary>
    public sealed record Row(string Name, Image Badge, Text Icon, Image Bar, Text Status);

    public readonly List<Row> Rows = new();
    public Text? Summary;

    protected override void OnEnable()
    {
        // The event is static, so OnDisable must remove this handler, or a hidden page would go on
        // being refreshed.
        AchievementManager.AchievementCompleted += OnCompleted;
        Refresh();
    }

    protected override void OnDisable() => AchievementManager.AchievementCompleted -= OnCompleted;

    private void OnCompleted(Achievement _) => Refresh();

    public void Refresh()
    {
        if (AchievementManager.Instance is not { } manager) return;
        foreach (var row in Rows)
        {
            // A row whose name the manager doesn't know keeps the look it had.
            if (manager.Find(row.Name) is not { } a) continue;
            bool done = a.IsCompleted;
            row.Badge.color = done ? UiTheme.Primary : UiTheme.SurfaceRaised;
            row.Icon.color = done ? UiTheme.PrimaryText : UiTheme.TextSecondary;
            // Percent is on a scale of 0 to 100: 45 fills 0.45 of the bar, and 130 is held at 1.
            row.Bar.fillAmount = Math.Clamp(a.Percent / 100f, 0, 1);
            row.Bar.color = done ? UiTheme.Success : UiTheme.Secondary;
            row.Status.text = done
                ? "Completed" + (a.CompletedAt is { } at ? " " + at.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture) : "")
                : a.CurrentValue.ToString(CultureInfo.InvariantCulture) + " / " + a.MaxValue.ToString(CultureInfo.InvariantCulture);
            row.Status.color = done ? UiTheme.Success : UiTheme.TextSecondary;
        }
        if (Summary != null)
            Summary.text = manager.Achievements.Count(a => a.IsCompleted).ToString(CultureInfo.InvariantCulture) + " of "
                + manager.Achievements.Count.ToString(CultureInfo.InvariantCulture) + " completed";
    }
}
