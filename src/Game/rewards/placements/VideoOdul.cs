using Tarvexo.Engine.Hosting;
using Tarvexo.Save;

namespace Tarvexo.Rewards.Placements;

/// <summary>
/// A one-time watch-this-video offer named by <see cref="VideoID"/>: pressed, it grants its gold and pearls 10 s
/// later (or when the next level opens, if the screen was left first). Collection is stored per id under
/// "video_odul_id" + id and survives restarts; the pending grant does not.
/// </summary>
public class VideoOdul : MonoBehaviour, IRewardedVideoButton
{
    public const string KeyPrefix = "video_odul_id";

    private static readonly ProcessLocal<List<VideoOdul>> s_all = new(() => new List<VideoOdul>());

    public string VideoID = "";
    /// <summary>Gold to grant.</summary>
    public int OdulMiktari;
    /// <summary>Pearls to grant.</summary>
    public int AltinMiktari;
    public bool OdulAlindiMi;
    public bool basildiMi { get; set; }
    /// <summary>The "new" badge, shown until the offer is collected.</summary>
    public GameObject? badge;
    /// <summary>The offer's button, off once collected.</summary>
    public Engine.Ui.Button? button;

    /// <summary>Every live offer (the achievements count the collected ones).</summary>
    public static List<VideoOdul> ButunOduller => s_all.Value;

    private string Key => KeyPrefix + VideoID;

    protected override void Awake()
    {
        ButunOduller.Add(this);
        OdulAlindiMi = PlayerPrefs.GetInt(Key, 0) == 1;
    }

    protected override void OnDestroy() => ButunOduller.Remove(this);

    protected override void OnEnable() => Guncelle();

    /// <summary>The offer is pressed: its grant comes 10 s later. A collected or already pending offer asks nothing.</summary>
    public void VideoOdulu()
    {
        Guncelle();
        if (OdulAlindiMi || basildiMi) return;
        basildiMi = true;
        Invoke(nameof(OdulVer), 10f);
    }

    /// <summary>
    /// The grant, from the offer's timer or from the level opening. It pays once per id: only a pending press of
    /// an offer not yet collected pays, and the press is cleared with it.
    /// </summary>
    public void OdulVer()
    {
        if (!basildiMi) return;
        basildiMi = false;
        CancelInvoke(nameof(OdulVer));
        if (PlayerPrefs.GetInt(Key, 0) == 1) { Guncelle(); return; }
        PlayerPrefs.SetInt(Key, 1);
        var db = Database.Instance;
        db.Gold = Counters.Add(db.Gold, OdulMiktari);
        db.Pearl = Counters.Add(db.Pearl, AltinMiktari);
        Guncelle();
    }

    public void OdulBelirle(int miktar) => OdulMiktari = miktar;
    public void AltinlBelirle(int miktar) => AltinMiktari = miktar;

    public void Guncelle()
    {
        int value = PlayerPrefs.GetInt(Key, 0);
        OdulAlindiMi = value == 1;
        var b = badge ?? (transform.childCount > 1 && transform.GetChild(1).childCount > 1 ? transform.GetChild(1).GetChild(1).gameObject : null);
        b?.SetActive(value != 1);
        if (button != null) button.interactable = value != 1;
    }
}
