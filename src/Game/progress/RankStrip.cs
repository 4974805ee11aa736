using System.Globalization;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>The profile's strip of the five ranks: reached ones in the highlight colour, and what the next one takes.</summary>
public class RankStrip : MonoBehaviour
{
    public Image?[] icons = Array.Empty<Image?>();
    public Text? next;
    public string[] names = Array.Empty<string>();
    public Color colour = Color.white;

    protected override void OnEnable()
    {
        var p = PlayerProfile.instance;
        int rank = (int)(p?.rank ?? 0);
        PlayerProfile.ColourRankIcons(icons, rank, colour);
        if (next == null) return;
        int need = PlayerProfile.CalculateExperienceRequiredForRankUpgrade(rank);
        next.text = rank + 1 < names.Length
            ? "Next: " + names[rank + 1] + " at " + need.ToString("N0", CultureInfo.InvariantCulture) + " XP"
            : "Top rank reached";
    }
}
