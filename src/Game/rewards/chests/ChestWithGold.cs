using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Rewards.Chests;

/// <summary>
/// The pearl chest: its first opening is free and gives entry 0 of <see cref="Hediyeler"/>; later openings cost
/// <see cref="GoldPrice"/> pearls and give one of the other entries at random.
/// </summary>
public class ChestWithGold : MonoBehaviour
{
    public List<Hediye> Hediyeler = new();
    public int GoldPrice = 10;
    public GameObject? FreeTextObject;
    public Button? ChestButton;
    public Text? PriceText;
    public GiftDisplay Display = new();

    public SceneEvent HediyeninKilidAcildi = new(), HediyeKilitlendi = new(), HediyeKullanildi = new();

    public Hediye? LastGift { get; private set; }

    private bool Interactable => ChestButton?.interactable ?? false;

    protected override void Start()
    {
        if (PriceText != null) PriceText.text = GoldPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Interactable) HediyeninKilidAcildi.Invoke(); else HediyeKilitlendi.Invoke();
        Database.PearlChanged += Guncelle;
        Guncelle();
    }

    protected override void OnDestroy() => Database.PearlChanged -= Guncelle;

    public void Guncelle()
    {
        if (Database.Instance.GoldSandikKullanimAdedi == 0)
        {
            FreeTextObject?.SetActive(true);
            PriceText?.gameObject.SetActive(false);
            if (ChestButton != null) ChestButton.interactable = true;
            HediyeninKilidAcildi.Invoke();
            return;
        }
        FreeTextObject?.SetActive(false);
        PriceText?.gameObject.SetActive(true);
        bool was = Interactable, can = Database.Instance.Pearl >= GoldPrice;
        if (ChestButton != null) ChestButton.interactable = can;
        if (was && !can) HediyeKilitlendi.Invoke();
        else if (!was && can) HediyeninKilidAcildi.Invoke();
    }

    /// <summary>Opens the chest (its button); a paid opening is refused when the pearls don't cover the price.</summary>
    public void Kullan()
    {
        if (Hediyeler.Count == 0)
        {
            Debug.LogError("Verebilecek hiç hediyemiz yok  :`(");
            return;
        }
        var db = Database.Instance;
        Hediye gift;
        if (db.GoldSandikKullanimAdedi == 0) gift = Hediyeler[0];
        else
        {
            // The button guards this too, but nothing else may open it on credit: pearls never go below zero.
            if (Hediyeler.Count < 2 || db.Pearl < GoldPrice)
            {
                Debug.Log("[CHEST] Not enough pearls for the pearl chest (" + db.Pearl + " of " + GoldPrice + ").");
                Guncelle();
                return;
            }
            gift = Hediyeler[EngineRandom.Range(1, Hediyeler.Count)];
        }
        bool paid = db.GoldSandikKullanimAdedi != 0;
        gift.Give(true);
        if (paid) db.Pearl -= GoldPrice;
        Display.Show(gift);
        LastGift = gift;
        db.GoldSandikKullanimAdedi += 1;
        HediyeKullanildi.Invoke();
        Guncelle();
    }
}
