using System.Globalization;
using Tarvexo.Garage;

namespace Tarvexo.Save;

/// <summary>
/// The save record's maintenance: saves when the game is paused, pays the one-time social gifts, adds gold and
/// unlocks levels and cars in bulk or one at a time. The garage's video unlock and the developer panel call it.
/// </summary>
public class DBManager : MonoBehaviour
{
    /// <summary>Seconds between pressing a social gift and its gold arriving.</summary>
    public const float GiftDelay = 3f;

    private static readonly Engine.Hosting.ProcessLocal<DBManager?> s_instance = new(() => null);

    /// <summary>The maintenance component, set when it starts.</summary>
    public static DBManager? instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public Database db = null!;

    /// <summary>Gold of each social gift before the reward rate (scene settings).</summary>
    public int fg_facebook = 500, fg_insta = 500, fg_anotherGame = 500;

    protected override void Awake() => db = Database.Instance;

    protected override void Start()
    {
        instance = this;
        db = Database.Instance;
        // Read as the record's other users do; nothing depends on them here.
        _ = db.fg_facebook;
        _ = db.fg_insta;
        _ = db.fg_anotherGame;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) db.Save();
    }

    // The flag is set before the delay, so a gift is given at most once even if the game closes meanwhile.
    public void GiftFacebook()
    {
        if (db.fg_facebook) return;
        db.fg_facebook = true;
        Invoke(nameof(PayFacebook), GiftDelay);
    }

    public void GifInsta()
    {
        if (db.fg_insta) return;
        db.fg_insta = true;
        Invoke(nameof(PayInsta), GiftDelay);
    }

    public void GiftAnotherGame()
    {
        if (db.fg_anotherGame) return;
        db.fg_anotherGame = true;
        Invoke(nameof(PayAnotherGame), GiftDelay);
    }

    private void PayFacebook() => GiveGold(fg_facebook);
    private void PayInsta() => GiveGold(fg_insta);
    private void PayAnotherGame() => GiveGold(fg_anotherGame);

    /// <summary>Adds <paramref name="amount"/> × the reward rate to the gold, through <see cref="Database.Gold"/>.</summary>
    public void GiveGold(int amount)
    {
        long scaled = (long)amount * db.GoldRate;
        db.AddGold((int)Math.Clamp(scaled, int.MinValue, int.MaxValue));
    }

    public void AddLevel(string name) => db.addLevel(name);

    public void OpenAllLevels()
    {
        foreach (var id in GameConfigs.Levels) db.addLevel(id);
    }

    public void OpenAllCars()
    {
        foreach (var id in GameConfigs.Busses)
        {
            Debug.Log("car name is " + id);
            db.addBus(id);
        }
    }

    /// <summary>Adds the car the garage is showing to the owned cars; nothing when there is no garage or no such car.</summary>
    public void OpenSingleCar()
    {
        var garage = Marketing.Instance;
        int index = garage != null ? garage.selectedBusIndex : -1;
        if (index < 0 || index >= GameConfigs.Busses.Count)
        {
            Debug.LogWarning("OpenSingleCar: no garage car to unlock (index " + index.ToString(CultureInfo.InvariantCulture) + ").");
            return;
        }
        string id = GameConfigs.Busses[index];
        Debug.Log("car name is " + id);
        db.addBus(id);
    }

    /// <summary>Seeds the record with its first-run values.</summary>
    public void Reset() => db.Reset();
}
