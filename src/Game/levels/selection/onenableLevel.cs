using Tarvexo.Progress;

namespace Tarvexo.Levels.Selection;

/// <summary>Shows the driving licence card whenever its panel is enabled.</summary>
public class onenableLevel : MonoBehaviour
{
    protected override void OnEnable() => PlayerProfile.instance?.LicenceActive();
}
