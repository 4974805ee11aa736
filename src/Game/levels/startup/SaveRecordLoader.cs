using Tarvexo.Save;

namespace Tarvexo.Levels.Startup;

/// <summary>Opens the save record as the game starts, so a first launch seeds the store before anything reads it.</summary>
public class SaveRecordLoader : MonoBehaviour
{
    protected override void Awake()
    {
        var record = Database.Instance;
        Debug.Log($"Save record ready: {record.Gold} gold, {record.Pearl} pearls, {record.Busses.Length} car(s).");
    }
}
