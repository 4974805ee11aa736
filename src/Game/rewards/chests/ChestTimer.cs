using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Online;
using Tarvexo.Save;

namespace Tarvexo.Rewards.Chests;

/// <summary>
/// The timed chest: opens once per waiting period, measured on the safe clock, and gives one of its gifts at random.
/// The last opening is stored, so the wait survives a relaunch; moving the device clock while the game runs does
/// not shorten it.
/// </summary>
public class ChestTimer : MonoBehaviour
{
    public List<Hediye> Hediyeler = new();
    public int Fark_Saat = 8, Fark_Dakika = 0, Fark_Saniye = 0;

    public DateTime sonrakiTarih;
    public TimeSpan kalanSure;

    public Button? ChestButton;
    public Text? TimeText;
    public GiftDisplay Display = new();

    public string ChestNotificationTitle = "Tarvexo 2", ChestNotificationMessage = "Timed Chest Available Now";
    public string NotificationTemplateId = "5f3c9a21-7d4e-4b8a-9c16-2e8f0a7b3d54";

    public bool isWaiting;

    /// <summary>The chest became openable.</summary>
    public SceneEvent HediyeninKilidAcildi = new();
    /// <summary>The chest was opened and locked again.</summary>
    public SceneEvent HediyeKullanildiVeKilitlendi = new();

    /// <summary>The gift of the last opening, for the gift dialog; null before one.</summary>
    public Hediye? LastGift { get; private set; }

    public TimeSpan Period => new(Fark_Saat, Fark_Dakika, Fark_Saniye);

    /// <summary>The last opening time (safe-clock UTC); the minimum date when none is stored or it can't be read.</summary>
    public static DateTime sonVerilme
    {
        get => Database.Instance.HediyeSandigiSonVerilmeTarihi;
        set => Database.Instance.HediyeSandigiSonVerilmeTarihi = value;
    }

    /// <summary>Whether the chest can be opened now.</summary>
    public bool Ready => ChestButton?.interactable ?? false;

    protected override void OnEnable()
    {
        var last = sonVerilme;
        sonrakiTarih = last == DateTime.MinValue ? DateTime.MinValue : last + Period;
        if (Ready) HediyeninKilidAcildi.Invoke();
        InvokeRepeating(nameof(Guncelle), 0.1f, 1f);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Guncelle));

    /// <summary>Refreshes the button and the countdown from the safe clock (every second while enabled).</summary>
    public void Guncelle()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            SetInteractable(false);
            return;
        }
        kalanSure = sonrakiTarih - SafeDateTime.UtcNow;
        if (kalanSure.TotalSeconds > 0)
        {
            SetInteractable(false);
            if (TimeText != null) TimeText.text = Countdown(kalanSure);
        }
        else if (!Ready)
        {
            HediyeninKilidAcildi.Invoke();
            SetInteractable(true);
            if (TimeText != null) TimeText.text = "";
        }
    }

    /// <summary>The countdown text: hours (whole days left out), minutes and seconds as 07:59:59.</summary>
    public static string Countdown(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);

    /// <summary>Opens the chest (its button). Refused while an opening runs, and while the wait is not over.</summary>
    public void Kullan()
    {
        if (isWaiting)
        {
            Debug.Log("[CHEST] ChestTimer Already Clicked");
            return;
        }
        // The button is off while locked, but a second press in the same frame or a call from elsewhere must
        // not open it again before its time.
        if (sonrakiTarih > SafeDateTime.UtcNow)
        {
            Debug.Log("[CHEST] ChestTimer is locked until " + sonrakiTarih.ToString("u", CultureInfo.InvariantCulture));
            return;
        }
        isWaiting = true;
        var now = SafeDateTime.UtcNow;
        sonVerilme = now;
        sonrakiTarih = now + Period;
        Debug.Log("[CHEST] Safe:" + now.ToString(CultureInfo.InvariantCulture));
        Debug.Log("[CHEST] Now :" + DeviceClock.Now.ToString(CultureInfo.InvariantCulture));
        Debug.Log("[CHEST] Uni :" + DeviceClock.UtcNow.ToString(CultureInfo.InvariantCulture));
        Debug.Log("[CHEST] Snr :" + sonrakiTarih.ToString(CultureInfo.InvariantCulture));
        if (Hediyeler.Count == 0) Debug.LogError("[CHEST] ERROR Verebilecek hiç hediyemiz yok  :`(");
        else
        {
            var gift = Hediyeler[EngineRandom.Range(0, Hediyeler.Count)];
            gift.Give(true);
            Display.Show(gift);
            LastGift = gift;
        }
        HediyeKullanildiVeKilitlendi.Invoke();
        isWaiting = false;
        Guncelle();
    }

    /// <summary>Schedules nothing: the desktop has no push-notification service.</summary>
    public void PlanChestNotification() { }

    private void SetInteractable(bool on)
    {
        if (ChestButton != null) ChestButton.interactable = on;
    }
}
