using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Rewards.Chests;

/// <summary>
/// One gift, as the chests and dispensers list them. Note the names: <see cref="Money"/> is gold and
/// <see cref="Gold"/> is pearls.
/// </summary>
[Serializable]
public class Hediye
{
    /// <summary>Gold to add.</summary>
    public int Money;
    /// <summary>Pearls to add.</summary>
    public int Gold;
    /// <summary>A car to add to the owned cars; empty for none.</summary>
    public string CarId = "";
    /// <summary>Unlocks the free-roam map.</summary>
    public bool FreeMap;
    /// <summary>Shown when the gift holds a car.</summary>
    public Sprite? CarImage;

    public void Give() => Give(false);

    /// <summary>Adds the gift to the save; with <paramref name="useRate"/> the amounts are multiplied by the stored rates.</summary>
    public void Give(bool useRate)
    {
        var db = Database.Instance;
        if (Money != 0) db.AddGold(Scaled(Money, useRate ? db.GoldRate : 1));
        if (Gold != 0) db.AddPearl(Scaled(Gold, useRate ? db.PearlRate : 1));
        bool car = !string.IsNullOrEmpty(CarId);
        if (car && !db.CheckBus(CarId)) db.addBus(CarId);
        if (FreeMap) db.FreeMap = 1;
        Debug.Log("Hediye verildi  M:" + Money + " G:" + Gold + (car ? " Car:" + CarId : "") + " F:" + (FreeMap ? "True" : "False"));
        Marketing.Instance?.UpdateGoldandPearlUI();
    }

    /// <summary>What the gift holds, for the gift dialog ("500 gold, 2 pearls").</summary>
    public string Describe(bool useRate)
    {
        var db = Database.Instance;
        var parts = new List<string>();
        if (Money > 0) parts.Add(Scaled(Money, useRate ? db.GoldRate : 1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " gold");
        if (Gold > 0) parts.Add(Scaled(Gold, useRate ? db.PearlRate : 1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + (Gold == 1 && !useRate ? " pearl" : " pearls"));
        if (!string.IsNullOrEmpty(CarId)) parts.Add("a car: " + CarId);
        if (FreeMap) parts.Add("the free map");
        return parts.Count == 0 ? "nothing" : string.Join(", ", parts);
    }

    private static int Scaled(int amount, int rate) => (int)Math.Clamp((long)amount * Math.Max(1, rate), int.MinValue, int.MaxValue);
}
