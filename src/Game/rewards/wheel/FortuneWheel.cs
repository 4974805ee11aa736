using System.Collections;
using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Rewards.Wheel;

/// <summary>
/// The fortune wheel of a menu panel. A spin costs a stored spin, a rewarded ad or the daily free spin; the disc
/// turns to a random target along the config's curve, the fixed pointer brushes the segments and the pegs, and the
/// segment whose trigger the pointer entered last is the prize. Gold is written straight to the store (no
/// <c>GoldChanged</c>), then the garage's labels are refreshed.
/// </summary>
/// <remarks>
/// States: resting (idle lights, spin button on) → turning (<see cref="spinning"/>, chase lights, button off, back
/// hidden) → win effect (2.5 s) → result panel → closed by <see cref="OffRewPanel"/>, by the doubled reward (1 s
/// later) or by <see cref="TryAgainAD"/>, which starts the next turn.
/// </remarks>
public partial class FortuneWheel : MonoBehaviour
{
    private static readonly ProcessLocal<FortuneWheel?> s_instance = new(() => null);

    public Button? spinButton;
    public Text? coinsText;
    public Text? selectedText;
    /// <summary>The picture of the segment under the pointer while turning.</summary>
    public Text? Selectedimage;
    public Text? RewImage, RewText;
    public GameObject? RewPanel;
    public GameObject? RewardBtn, TryAgainBtn, NothanksBtn, BackBtn, Ad;
    public Text? remainigs;
    public TimerForSpin? timer4Spin;
    public string GameCurrencyPlayerPref = "COINS_COUNT";
    public Transform? wheelToRotate, wheelPartsParent, lightsParent;
    /// <summary>The physics of the wheel (disc, segments, pegs, pointer); on while the panel is shown.</summary>
    public GameObject? rig;
    public GameObject? winParticles;
    public int count;
    /// <summary>Gold the player must hold for a stored spin.</summary>
    public int cost;
    public readonly List<AudioSource> audSource = new();
    public List<DotLight> lightObjs = new();
    public Color[] dots = [Color.black, Color.white];
    public bool spinning;
    public bool isMainMenu;
    public int anglePerReward;

    private int _selectReward;
    private int _coins;
    private float _angle;
    // The lights' randomness is only for the eye: kept apart from the game's seeded generator, whose draws pick
    // the spin targets.
    private readonly System.Random _lightsRandom = new(7);

    public static FortuneWheel? _instance
    {
        get
        {
            if (!EngineObject.IsAlive(s_instance.Value)) s_instance.Value = FindObjectOfType<FortuneWheel>();
            return s_instance.Value;
        }
    }

    private static FortuneWheelConfig? Config => FortuneWheelConfig._instance;
    private int PrizeCount => Config?.prizes.Count ?? 0;

    /// <summary>The disc's angle about the view axis, degrees (also the rig's disc yaw).</summary>
    public float Angle => _angle;

    public int Coins
    {
        get => _coins;
        set
        {
            _coins = value;
            if (coinsText != null) coinsText.text = FortuneWheelConfig.GetValueFormated(value);
        }
    }

    /// <summary>The segment the pointer entered last; while turning it fills the live display.</summary>
    public int SelectedReward
    {
        get => _selectReward;
        set
        {
            _selectReward = Math.Clamp(value, 0, PrizeCount);
            if (!spinning)
            {
                if (selectedText != null) selectedText.text = "";
                return;
            }
            var config = Config;
            if (Selectedimage != null && config != null && _selectReward < config.AllReward.Count)
            {
                Selectedimage.text = config.AllReward[_selectReward].Glyph;
                Selectedimage.color = config.AllReward[_selectReward].Color;
            }
            if (selectedText != null) selectedText.text = LiveText(_selectReward);
        }
    }

    // The player's gold as the save record reads it (its default on a fresh install), written back directly.
    internal static int StoredGold
    {
        get => Database.Instance.Gold;
        set => PlayerPrefs.SetInt("Gold", Math.Max(0, value));
    }

    internal static int SpinAvail
    {
        get => PlayerPrefs.GetInt("SpinAvail", 0);
        set => PlayerPrefs.SetInt("SpinAvail", Math.Max(0, value));
    }

    protected override void Awake()
    {
        s_instance.Value = this;
        var config = Config;
        if (config != null && config.illuminatiDots.Count >= 2) dots = [config.illuminatiDots[0], config.illuminatiDots[1]];
        if (timer4Spin != null)
        {
            timer4Spin.gameObject.SetActive(true);
            if (timer4Spin.timerText != null) timer4Spin.timerText.enabled = PlayerPrefs.GetInt("FirstTime", 0) != 0;
        }
        if (spinButton != null)
        {
            spinButton.onClick.AddListener(onClickSpinNow);
            spinButton.interactable = true;
        }
        spinning = false;
        anglePerReward = PrizeCount > 0 ? 360 / PrizeCount : 0;
        if (lightsParent != null) lightObjs = lightsParent.GetComponentsInChildren<DotLight>(true).ToList();
        for (int i = 0; i < 5; i++)
        {
            var source = gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = false;
            audSource.Add(source);
        }
        var captioned = gameObject.AddComponent<Tarvexo.Accessibility.CaptionedSound>();
        captioned.caption = "[Wheel ticking]";
        captioned.sources.AddRange(audSource);
    }

    protected override void Start() => ChangeAdStatus();

    protected override void OnEnable()
    {
        rig?.SetActive(true);
        ChangeAdStatus();
        Coins = StoredGold;
        StoredGold = Counters.Add(StoredGold, 250);
        if (isMainMenu) Garage.Marketing.Instance?.UpdateGoldandPearlUI();
        // Routines stop while the panel is hidden; a panel shown again starts blinking again.
        if (!spinning && lightObjs.Count > 0) IdleLights();
    }

    protected override void OnDisable()
    {
        rig?.SetActive(false);
        MirrorGold();
    }

    protected override void OnApplicationPause(bool paused) { if (paused) MirrorGold(); }
    protected override void OnApplicationQuit() => MirrorGold();

    private void MirrorGold()
    {
        PlayerPrefs.SetInt(GameCurrencyPlayerPref, StoredGold);
        PlayerPrefs.Save();
    }

    /// <summary>The spin button: a stored spin if there is one, otherwise a rewarded ad.</summary>
    public void onClickSpinNow()
    {
        if (spinning) return;
        NothanksBtn?.SetActive(true);
        Admob_LogHelper.LogGAEvent("OnclickSpin_Pressed");
        if (SpinAvail >= 1)
        {
            SpinAvail -= 1;
            SpinAfterAd();
        }
        else Handler.Find()?.ShowRewardedAdsBoth(Spin1);
    }

    /// <summary>A stored spin: turns when the player holds <see cref="cost"/> gold or a free spin is there.</summary>
    public void SpinAfterAd()
    {
        if (StoredGold >= cost || TimerForSpin.isSpinActivated) Spin1();
    }

    /// <summary>The reward of the spin's ad: turns unconditionally.</summary>
    public void Spin1()
    {
        TimerForSpin.isSpinActivated = false;
        if (spinButton != null) spinButton.interactable = false;
        StartSpin();
        if (timer4Spin != null)
        {
            timer4Spin.gameObject.SetActive(true);
            if (timer4Spin.timerText != null) timer4Spin.timerText.enabled = true;
        }
    }

    public void StartSpin()
    {
        BackBtn?.SetActive(false);
        if (spinning) return;
        TurnTo(RandomNumberRange());
    }

    // One turn to target t (0 to 10): the lights switch first, since the switch stops every routine.
    internal void TurnTo(int target)
    {
        SpinningLights();
        float angle = anglePerReward * target + (Config?.speedMultiplier ?? 1) * 360;
        StartCoroutine(Turn(angle, Config?.duration ?? 4));
    }

    /// <summary>The next target, 0 to 10, never the stored last one; stored as the new last one.</summary>
    public int RandomNumberRange()
    {
        int last = PlayerPrefs.GetInt("RadomValue", 0), t;
        do t = EngineRandom.Range(0, 11); while (t == last);
        PlayerPrefs.SetInt("RadomValue", t);
        return t;
    }

    public int targetToStopOn => RandomNumberRange();

    private IEnumerator Turn(float target, float duration)
    {
        spinning = true;
        float elapsed = 0, start = ((_angle % 360) + 360) % 360, delta = target - start;
        var curve = Config?.animationCurve ?? SpinCurve.EaseOut();
        while (elapsed < duration)
        {
            SetAngle(start + delta * curve.Evaluate(elapsed / duration));
            elapsed += Time.deltaTime;
            yield return null;
        }
        SetAngle(target);
        // The pointer's last contact comes with the physics step after the final angle.
        yield return new WaitForFixedUpdate();
        StartCoroutine(WinEffect());
        int from = StoredGold;
        StartCoroutine(CountUp(from, Counters.Add(from, PrizeOf(SelectedReward))));
    }

    private void SetAngle(float degrees)
    {
        _angle = degrees;
        if (wheelToRotate != null) wheelToRotate.rotation = Quat.Euler(0, degrees, 0);
    }

    private IEnumerator WinEffect()
    {
        winParticles?.SetActive(true);
        yield return new WaitForSeconds(2.5f);
        winParticles?.SetActive(false);
        GivePrize();
    }

    private IEnumerator CountUp(int from, int to)
    {
        Coins = from;
        float elapsed = 0;
        while (elapsed < 1.5f)
        {
            if (coinsText != null) coinsText.text = FortuneWheelConfig.GetValueFormated((int)(from + (to - from) * Math.Min(elapsed / 1.5f, 1f)));
            elapsed += Time.deltaTime;
            yield return null;
        }
        Coins = to;
    }

    /// <summary>A peg knocked: the first free voice of five plays the ting; with all five busy the knock is silent.</summary>
    public void HitStart(DotForSound peg) => PlayHitClip();

    public void PlayHitClip()
    {
        var clip = Config?.tingSound;
        foreach (var source in audSource)
        {
            if (source.isPlaying) continue;
            source.clip = clip;
            source.Play();
            return;
        }
    }

    public void ChangeAdStatus()
    {
        int left = SpinAvail;
        if (remainigs != null) remainigs.text = "SPIN LEFT : " + left.ToString(CultureInfo.InvariantCulture);
        Ad?.SetActive(left < 1);
    }

    internal int PrizeOf(int index)
    {
        var prizes = Config?.prizes;
        return prizes != null && index >= 0 && index < prizes.Count ? prizes[index] : 0;
    }

    private string LiveText(int index) => WheelSegments.Get(index)?.LiveText ?? FortuneWheelConfig.GetValueFormated(PrizeOf(index));
}
