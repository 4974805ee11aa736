using Tarvexo.Save;

namespace Tarvexo.Rewards.Chests;

/// <summary>A one-time gift of gold, guarded by the stored flag <c>fg_vote</c>: it pays once per install.</summary>
public class WarningGift : MonoBehaviour
{
    /// <summary>Gold before the stored rate.</summary>
    public int GiftPrice = 300;

    /// <summary>True when the gift was given now; false when it was given before.</summary>
    public bool Gift()
    {
        var db = Database.Instance;
        if (db.fg_vote) return false;
        db.fg_vote = true;
        db.AddGold((int)Math.Min(int.MaxValue, (long)GiftPrice * db.GoldRate));
        Marketing.Instance?.UpdateGoldandPearlUI();
        return true;
    }

    /// <summary>Whether the gift was given already.</summary>
    public static bool Given => Database.Instance.fg_vote;
}
