namespace Tarvexo.Rewards.Chests;

/// <summary>
/// A gift dispenser: gives the gift at an index, or a random one, from its list. With <see cref="Sadece1KereVer"/>
/// each gift goes once per dispenser (a given entry becomes empty; a new dispenser starts full).
/// </summary>
public class HediyeVerici : MonoBehaviour
{
    public bool useRate = true;
    public bool Sadece1KereVer = false;
    public List<Hediye?> OlasiHediyeler = new();

    /// <summary>The gift given last, for the gift dialog.</summary>
    public Hediye? LastGift { get; private set; }

    public void Ver(int index)
    {
        if (OlasiHediyeler.Count == 0)
        {
            Debug.Log("Verebilecek Hiç Hediyemiz Yok !!!");
            return;
        }
        if (index >= 0 && index < OlasiHediyeler.Count && OlasiHediyeler[index] is { } gift) Give(index, gift);
        else Debug.Log(index + ". Hediye mevcut deil");
    }

    public void RastgeleVer()
    {
        if (OlasiHediyeler.Count == 0)
        {
            Debug.Log("Verebilecek Hiç Hediyemiz Yok !!!");
            return;
        }
        var present = Enumerable.Range(0, OlasiHediyeler.Count).Where(i => OlasiHediyeler[i] != null).ToList();
        if (present.Count == 0) return;
        int pick = present[EngineRandom.Range(0, present.Count)];
        Give(pick, OlasiHediyeler[pick]!);
    }

    private void Give(int index, Hediye gift)
    {
        gift.Give(useRate);
        LastGift = gift;
        if (Sadece1KereVer) OlasiHediyeler[index] = null;
    }
}
