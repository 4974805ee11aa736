using Tarvexo.Engine.Physics;
using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Core;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Garage;

/// <summary>
/// The garage of "0-MENU": browsing the catalogue's cars one at a time on the display platform, buying one with
/// gold or pearls, unlocking one with three rewarded videos, choosing the car to drive, the paint panel, free gold
/// from videos and the balances on every panel. Other rewards that write gold or pearls straight to the store call
/// <see cref="UpdateGoldandPearlUI"/> on the instance.
/// </summary>
/// <remarks>
/// Every scene reference may be missing (a test builds the garage with the few it looks at); a missing one is
/// skipped. <see cref="buyed"/> describes the car last passed to <see cref="ShowBus"/> (true before the first).
/// </remarks>
public partial class Marketing : SingletonBehaviour<Marketing>, IGarageView
{
    public const string VideoCounterKey = "UnlockCarAd";
    public const int VideosToUnlock = 3;
    public const int FreeGoldVideo = 250, FreeGoldStore = 500;

    public int selectedBusIndex;
    public int selectedMaterialIndex;
    public List<string> GoldluAraclar = new();
    public GoldluArac[] goldlular = Array.Empty<GoldluArac>();
    public int KategoriFiyati;
    public int GoldKategoriFiyati;
    public float price;
    public bool buyed = true;
    public int lastColor;
    public bool resetDB;

    public GameObject? bus;
    public Database db = null!;
    public DBManager? dbm;

    /// <summary>Browsing arrows: 0 the next arrow, 1 the back arrow.</summary>
    public GameObject?[] Oklar = new GameObject?[2];
    public Transform? ReferenceObj;
    public Transform? speedBars, accBars, controlBars;
    public GameObject? MaterialPanel;
    public GameObject? SelectButton, BuyButton, WatchVideoAds, SelectMaterialButon;
    public Text? PriceText;
    public GameObject? SpecialCarText, GoldIcon, PearlIcon, nomoney;
    public Text? RemText;
    public GameObject? MainMenu, Levels, Ps, Ms, loading;
    public Text? GoldText, GoldText1, GarageGoldText, GoldsTORE2, GoldsdAILYrEW, leveldialogueGold, statrmodegold;
    public Text? GaragePearlText, leveldialoguepearltxt, statrmodepearl;

    /// <summary>The purchase reveal, played after a car is bought.</summary>
    public AracSatinAnim? purchaseAnim;

    private bool _isPearl;

    /// <summary>The price on show is in pearls: shows the pearl icon and hides the gold one (and the reverse).</summary>
    public bool isPearl
    {
        get => _isPearl;
        set
        {
            _isPearl = value;
            PearlIcon?.SetActive(value);
            GoldIcon?.SetActive(!value);
        }
    }

    /// <summary>Catalogue id of the car being browsed, or "" outside the catalogue.</summary>
    public string BrowsedCarId => selectedBusIndex >= 0 && selectedBusIndex < GameConfigs.Busses.Count ? GameConfigs.Busses[selectedBusIndex] : "";

    /// <summary>The paint component of the car on display, or null.</summary>
    public MaterialLoader? Paint => bus != null && bus.Exists ? bus.GetComponent<MaterialLoader>() : null;

    private GameObject? PricePanel => PriceText != null ? PriceText.transform.parent?.gameObject : null;

    private static int LastIndex => GameConfigs.Busses.Count - 1;

    protected override void Awake()
    {
        base.Awake();
        db = Database.Instance;
    }

    protected override void Start()
    {
        if (Handler.Find() is { } handler)
        {
            handler.LoadInterstitialAd();
            handler.Show_Left_SmallBanner();
            handler.Show_Right_SmallBanner();
        }
        if (PlayerPrefs.GetInt("Nxt", 0) == 10)
        {
            MainMenu?.SetActive(false);
            Levels?.SetActive(true);
            PlayerPrefs.SetInt("Nxt", 11);
        }
        dbm = FindObjectOfType<DBManager>();
        Database.GoldChanged += UpdateGoldandPearlUI;
        Database.PearlChanged += UpdateGoldandPearlUI;
        Database.TestScoreChanged += UpdateGoldandPearlUI;
        UpdateGoldandPearlUI();
        db = Database.Instance;
        if (resetDB) db.Reset();
        LoadCurrent();
        Select();
        ShowBus(selectedBusIndex);
        foreach (var g in goldlular)
            if (g != null) GoldluAraclar.Add(PaintKey(g.aracIndex, g.matIndex));
    }

    protected override void OnDestroy()
    {
        Database.GoldChanged -= UpdateGoldandPearlUI;
        Database.PearlChanged -= UpdateGoldandPearlUI;
        Database.TestScoreChanged -= UpdateGoldandPearlUI;
        base.OnDestroy();
    }

    /// <summary>"{0:0,0}" with comma groups: at least two digits (5 shows as 05, 2000 as 2,000).</summary>
    public static string Money(float value) => string.Format(CultureInfo.InvariantCulture, "{0:0,0}", value);

    /// <summary>Refreshes every gold and pearl text the garage owns.</summary>
    public void UpdateGoldandPearlUI()
    {
        if (db == null) return;
        string gold = Money(db.Gold), pearl = Money(db.Pearl);
        foreach (var t in new[] { GoldText, GoldText1, GarageGoldText, GoldsTORE2, GoldsdAILYrEW, leveldialogueGold, statrmodegold })
            if (t != null) t.text = gold;
        foreach (var t in new[] { GaragePearlText, leveldialoguepearltxt, statrmodepearl })
            if (t != null) t.text = pearl;
    }

    // ---- the car on display ---------------------------------------------------------------------------------------

    private void LoadCurrent()
    {
        selectedBusIndex = db.CurrentBus;
        PricePanel?.SetActive(false);
        LoadCar(selectedBusIndex);
    }

    /// <summary>Puts catalogue car <paramref name="index"/> on the platform (a negative index counts as 0) and its stat bars on show.</summary>
    private void LoadCar(int index)
    {
        if (index < 0) index = 0;
        if (index > LastIndex)
        {
            Debug.LogWarning("The garage has no car " + index.ToString(CultureInfo.InvariantCulture) + "; showing the last one.");
            index = LastIndex;
        }
        selectedBusIndex = index;
        Oklar[0]?.SetActive(index != LastIndex);
        if (Oklar.Length > 1) Oklar[1]?.SetActive(index > 0);
        if (bus != null && bus.Exists) DestroyImmediate(bus);
        bus = null;
        string id = GameConfigs.Busses[index];
        Scenes.Prefabs.Cars.CarModels.Register();
        if (Resources.Load(id) is { } prefab)
        {
            var parent = ReferenceObj != null ? ReferenceObj.parent : null;
            bus = Instantiate(prefab, Vector3.Zero, Quaternion.Identity, parent);
            bus.name = MaterialLoader.StripClone(bus.name);
            if (ReferenceObj != null)
            {
                bus.transform.localPosition = ReferenceObj.localPosition;
                bus.transform.localRotation = ReferenceObj.localRotation;
            }
            // On show only: nothing of the car drives, steers or listens to the keys here.
            foreach (var behaviour in bus.GetComponentsInChildren<MonoBehaviour>(true))
                if (behaviour is not MaterialLoader) behaviour.enabled = false;
            if (bus.GetComponent<Rigidbody>() is { } body)
            {
                if (index <= 0)
                {
                    body.useGravity = false;
                    body.isKinematic = true;
                }
                body.constraints |= RigidbodyConstraints.FreezePositionZ;
            }
        }
        foreach (var bars in new[] { speedBars, accBars, controlBars })
        {
            if (bars == null) continue;
            for (int i = 0; i < bars.childCount; i++)
            {
                var child = bars.GetChild(i).gameObject;
                child.SetActive(child.name == id);
            }
        }
    }

    /// <summary>Gravity back on and a moving body for the car on display.</summary>
    public void CarReset()
    {
        if (bus == null || !bus.Exists || bus.GetComponent<Rigidbody>() is not { } body) return;
        body.useGravity = true;
        body.isKinematic = false;
    }

    /// <summary>Shows catalogue car <paramref name="index"/> with its price and buttons.</summary>
    public void ShowBus(int index)
    {
        LoadCar(index);
        buyed = db.CheckBus(BrowsedCarId);
        SpecialCarText?.SetActive(false);
        if (buyed)
        {
            if (PriceText != null) PriceText.text = "";
            isPearl = false;
            PricePanel?.SetActive(false);
            BuyButton?.SetActive(false);
            WatchVideoAds?.SetActive(false);
            return;
        }
        int pearl = selectedBusIndex < GameConfigs.BusPearlPrices.Count ? GameConfigs.BusPearlPrices[selectedBusIndex] : 0;
        isPearl = pearl != 0;
        price = isPearl ? pearl : GameConfigs.BusPrices[selectedBusIndex];
        if (PriceText != null) PriceText.text = Money(price);
        PricePanel?.SetActive(true);
        SelectButton?.SetActive(false);
        SelectMaterialButon?.SetActive(false);
        if (bus == null || bus.GetComponent<CarIsSpecial>() == null)
        {
            BuyButton?.SetActive(true);
            WatchVideoAds?.SetActive(true);
        }
        else
        {
            BuyButton?.SetActive(false);
            WatchVideoAds?.SetActive(false);
            if (PriceText != null) PriceText.text = "";
            SpecialCarText?.SetActive(true);
            GoldIcon?.SetActive(false);
            PearlIcon?.SetActive(false);
        }
        updateTextforReward();
    }

    /// <summary>The browsed car's video counter: the button and "n /3" until three videos were watched.</summary>
    public void updateTextforReward()
    {
        int n = PlayerPrefs.GetInt(VideoCounterKey + selectedBusIndex.ToString(CultureInfo.InvariantCulture), 0);
        if (n > VideosToUnlock - 1)
        {
            WatchVideoAds?.SetActive(false);
            return;
        }
        WatchVideoAds?.SetActive(true);
        if (RemText != null) RemText.text = n.ToString(CultureInfo.InvariantCulture) + " /3";
    }

    public void NextBus()
    {
        if (selectedBusIndex != LastIndex)
        {
            ShowArrows();
            selectedBusIndex++;
            ShowBus(selectedBusIndex);
            HideMaterialPanel();
            if (buyed) SelectButton?.SetActive(true);
        }
        if (selectedBusIndex == LastIndex) Oklar[0]?.SetActive(false);
    }

    public void BackBus()
    {
        if (selectedBusIndex != 0)
        {
            ShowArrows();
            selectedBusIndex--;
            ShowBus(selectedBusIndex);
            HideMaterialPanel();
            if (buyed) SelectButton?.SetActive(true);
            if (selectedBusIndex > 0) return;
        }
        selectedBusIndex = 0;
        if (Oklar.Length > 1) Oklar[1]?.SetActive(false);
        Oklar[0]?.SetActive(true);
    }

    private void ShowArrows()
    {
        foreach (var arrow in Oklar) arrow?.SetActive(true);
    }

    /// <summary>Makes the car on display the current car, if it is owned.</summary>
    public void Select()
    {
        if (!buyed || bus == null || !bus.Exists) return;
        db.CurrentBus = GameConfigs.GetBusID(bus.name);
        SelectButton?.SetActive(true);
    }

    /// <summary>Back to the current car, with the paint panel closed.</summary>
    public void Back()
    {
        LoadCurrent();
        HideMaterialPanel();
    }

    public void Refresh()
    {
        ShowBus(selectedBusIndex);
        Select();
    }

    /// <summary>Called by the mode choice: the loading and mode panels give way to the level list.</summary>
    public void Switch()
    {
        loading?.SetActive(false);
        Ps?.SetActive(false);
        Ms?.SetActive(true);
    }

    /// <summary>Buys the car on display, or, when it is owned, the paint on show.</summary>
    public void Buy()
    {
        if (!buyed) BuyCar();
        else BuyPaint();
    }

    private void BuyCar()
    {
        int balance = isPearl ? db.Pearl : db.Gold;
        if (price > balance)
        {
            nomoney?.SetActive(true);
            return;
        }
        if (isPearl) db.Pearl = db.Pearl - (int)price;
        else db.Gold = db.Gold - (int)price;
        db.addBus(GameConfigs.Busses[selectedBusIndex]);
        ShowBus(selectedBusIndex);
        Select();
        purchaseAnim?.Play();
    }

    private void BuyPaint()
    {
        if (isPearl)
        {
            if (price > db.Pearl)
            {
                nomoney?.SetActive(true);
                return;
            }
            db.Pearl = db.Pearl - (int)price;
        }
        else
        {
            if (price > db.Gold)
            {
                nomoney?.SetActive(true);
                SelectMaterialButon?.SetActive(false);
                BuyButton?.SetActive(false);
                WatchVideoAds?.SetActive(false);
                HideMaterialPanel();
                PricePanel?.SetActive(false);
                return;
            }
            db.Gold = db.Gold - (int)price;
        }
        CarMaterial(selectedMaterialIndex, true);
        HideMaterialPanel();
        SelectButton?.SetActive(false);
        SelectMaterialButon?.SetActive(false);
        BuyButton?.SetActive(false);
        WatchVideoAds?.SetActive(false);
        PricePanel?.SetActive(false);
    }

    // ---- videos and interstitials ----------------------------------------------------------------------------------

    public void WatchVideoCar() => Handler.Find()?.ShowRewardedAdsBoth(WatchVideoCarGranted);

    public void WatchVideoCarGranted()
    {
        string key = VideoCounterKey + selectedBusIndex.ToString(CultureInfo.InvariantCulture);
        int n = PlayerPrefs.GetInt(key, 0) + 1;
        PlayerPrefs.SetInt(key, n);
        if (n < VideosToUnlock)
        {
            updateTextforReward();
            return;
        }
        var maintenance = dbm != null && dbm.Exists ? dbm : FindObjectOfType<DBManager>();
        if (maintenance != null) maintenance.OpenSingleCar();
        else db.addBus(BrowsedCarId);
        var garage = Instance ?? this;
        garage.ShowBus(garage.selectedBusIndex);
        garage.SelectButton?.SetActive(true);
    }

    public void RewardVideo() => Handler.Find()?.ShowRewardedAdsBoth(GiveFreeGold);

    public void RewardVideoStore() => Handler.Find()?.ShowRewardedAdsBoth(FreeGold);

    public void GiveFreeGold() => AddGoldDirectly(FreeGoldVideo);

    public void FreeGold() => AddGoldDirectly(FreeGoldStore);

    // These rewards write the key itself (absent reads 0) and raise no change event, as their callers expect.
    private static void AddGoldDirectly(int amount)
    {
        PlayerPrefs.SetInt("Gold", Counters.Add(PlayerPrefs.GetInt("Gold", 0), amount));
        Instance?.UpdateGoldandPearlUI();
    }

    public void AdPlay()
    {
        if (Handler.Find() is not { } handler) return;
        handler.ShowInt(null, true);
        Invoke(nameof(LoadAd), 3f);
    }

    public void PlayAd() => Handler.Find()?.ShowInt(LoadAd, false);

    public void LoadAd() => Handler.Find()?.LoadInterstitialAd();

    /// <summary>Sends the analytics event <paramref name="str"/>.</summary>
    public void Showevent(string str) => Admob_LogHelper.LogGAEvent(str);

    public void More_Games() => ApplicationKit.OpenURL(ApplicationKit.UrlVMXAndroidMarket);

    public void Rate_Us() => ApplicationKit.OpenURL(ApplicationKit.UrlAndroidMarket);
}
