namespace Tarvexo.Progress.Achievements;

/// <summary>The game's achievements, in the order the achievements page lists them.</summary>
public static class AchievementCatalog
{
    // Font Awesome 4 glyphs that the shared icon set does not name.
    private const string ThumbsUp = "\uF164", FlagCheckered = "\uF11E", Fire = "\uF06D", Warning = "\uF071", Globe = "\uF0AC";
    private const string Link = "\uF0C1", Car = "\uF1B9", Bus = "\uF207", Money = "\uF0D6", Bank = "\uF19C", Diamond = "\uF219";
    private const string Certificate = "\uF0A3", Video = "\uF03D", Shield = "\uF132", Tachometer = "\uF0E4", Trophy = "\uF091", Clock = "\uF017";

    /// <summary>The achievement of the no-crash challenge (<see cref="AchTracker_CarpmadanBitir"/>).</summary>
    public const string NoCrash = "FinishWithoutCrash";

    /// <summary>The achievement of the speed challenge (<see cref="AchTracker_Under30km"/>).</summary>
    public const string Under30 = "StayUnder30";

    private static readonly (string name, string icon, string title, string description)[] s_rows =
    [
        ("Welcome", ThumbsUp, "Welcome", "Start the game for the first time"),
        (NoCrash, Shield, "Not a scratch", "Park a level without hitting anything"),
        (Under30, Tachometer, "Easy does it", "Park a level without going over 30 km/h"),
        ("SeatBeltEveryTime", Link, "Belt up", "Fasten the seat belt before 100 won levels"),
        ("CompleteNormalMaps", FlagCheckered, "Career driver", "Unlock 19 career levels"),
        ("CompleteTimeMaps", Clock, "Against the clock", "Unlock 15 timed levels"),
        ("CompleteHardMaps", Fire, "Tight spots", "Unlock 15 hard levels"),
        ("CompleteHardCores", Warning, "Hardcore", "Unlock 15 hardcore levels"),
        ("CompleteAllMaps", Globe, "Every lot in town", "Unlock every level of the game"),
        ("Own5Car", Car, "Collector", "Own 5 cars"),
        ("Own20Car", Bus, "Fleet owner", "Own 20 cars"),
        ("Cash200k", Money, "Saver", "Hold 200,000 gold"),
        ("Cash1m", Bank, "Millionaire", "Hold 1,000,000 gold"),
        ("Gold200", Diamond, "Pearl diver", "Hold 200 pearls"),
        ("Gold1000", Certificate, "Pearl hoard", "Hold 1,000 pearls"),
        ("WatchAllVideos", Video, "Film buff", "Watch every reward video"),
        ("UnlockAllAchievements", Trophy, "Completionist", "Complete every other achievement"),
    ];

    /// <summary>A fresh list: every achievement at no progress, each with its platform ids.</summary>
    public static List<Achievement> Create() => s_rows.Select(r => new Achievement
    {
        Name = r.name,
        Image = r.icon,
        Title = r.title,
        Description = r.description,
        GooglePlayId = "desktop." + r.name,
        GameCenterId = "desktop." + r.name,
    }).ToList();
}
