namespace Tarvexo.Progress;

/// <summary>The player's rank, lowest first; there is no rank above <see cref="Master"/>.</summary>
public enum PlayerRank
{
    Novice = 0,
    Apprentice = 1,
    Journeyman = 2,
    Expert = 3,
    Master = 4,
}

/// <summary>A panel that other menus can open, looked up in the loaded scenes (the reward calendar is one).</summary>
public interface ICalendarPanel
{
    GameObject? ThisPanel { get; }
}
