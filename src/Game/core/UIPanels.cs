namespace Tarvexo.Core;

/// <summary>The menu's main parts, set by the menu scene so code can reach a panel by name.</summary>
public class UIPanels : SingletonBehaviour<UIPanels>
{
    public GameObject? IntroRootObject;
    public GameObject? MenuRootObject;
    public GameObject? MainMenu;
    public GameObject? CouldntLogin;
    public GameObject? DailyReward;
    public GameObject? Chests;
    public GameObject? FreeMoney;
    public GameObject? Levels;
    public GameObject? EarnLearn;
    public GameObject? WatchLearn;
    public GameObject? Language;
    public GameObject? Cheat;
}
