using Tarvexo.Engine.Ui;
using Tarvexo.Rewards.Placements;
using Tarvexo.Save;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The garage's gift offer, once per install: after five won levels, the first time the garage opens with a car for
/// sale the player neither owns nor can afford, it shows that car and offers it for one rewarded video
/// (<see cref="RewardedForGift"/>). "Later" lets the offer go for good.
/// </summary>
public class GiftCarOffer : MonoBehaviour
{
    /// <summary>The store key that says the offer was made (1).</summary>
    public const string OfferedKey = "GiftCarOffered";

    /// <summary>Won levels before the offer comes: each win unlocks one career level beyond the first.</summary>
    public const int WinsFirst = 5;

    public Marketing? marketing;
    public GameObject? panel;
    public Text? text;

    /// <summary>The cheapest car for sale (not special) the player owns not and cannot pay for, or −1.</summary>
    public static int Candidate()
    {
        var db = Database.Instance;
        int best = -1;
        for (int i = 0; i < GameConfigs.Busses.Count && i < GameConfigs.BusPrices.Count; i++)
        {
            string id = GameConfigs.Busses[i];
            if (id.EndsWith("_special", StringComparison.Ordinal) || db.CheckBus(id) || GameConfigs.BusPrices[i] <= db.Gold) continue;
            if (best < 0 || GameConfigs.BusPrices[i] < GameConfigs.BusPrices[best]) best = i;
        }
        return best;
    }

    public static bool Due() =>
        PlayerPrefs.GetInt(OfferedKey, 0) == 0 && CareerLevelsOpen() >= WinsFirst + 1 && Candidate() >= 0;

    private static int CareerLevelsOpen() => Database.Instance.Levels.Count(id => Tarvexo.Levels.Data.LevelId.TryParseIgnoringCase(id, out _));

    private bool _pending;

    protected override void OnEnable() => _pending = marketing != null && panel != null && Due();

    // After the garage has put its current car on show (it does so as it opens), this one takes the stage.
    protected override void LateUpdate()
    {
        if (!_pending || marketing == null || panel == null) return;
        _pending = false;
        PlayerPrefs.SetInt(OfferedKey, 1);
        int car = Candidate();
        marketing.ShowBus(car);
        if (text != null) text.text = $"A gift for your five wins: watch one short video and the {GarageView.DisplayName(GameConfigs.Busses[car])} is yours.";
        panel.SetActive(true);
    }

    /// <summary>Builds the offer's panel and wires it to the garage: the gift adds the car on show, shows it and offers Select.</summary>
    internal static void Build(MenuParts b, Marketing m, GameObject garage)
    {
        var gift = garage.AddComponent<RewardedForGift>();
        var popup = Popups.Popup(b.Root, "GiftCar", Icons.Gift, "A gift car", "", ("Watch", gift.TryWatch), ("Later", null));
        gift.ThisPanel = popup;
        gift.UnlockSelectedCar = () =>
        {
            DBManager.instance?.OpenSingleCar();
            m.ShowBus(m.selectedBusIndex);
            m.SelectButton?.SetActive(true);
        };
        var offer = garage.AddComponent<GiftCarOffer>();
        (offer.marketing, offer.panel, offer.text) = (m, popup, popup.GetComponentsInChildren<Text>(true).FirstOrDefault(t => t.name == "Text"));
        b.Popups.Add(popup);
    }
}
