using System.Globalization;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>The player's level on the licence card.</summary>
public class ProfileLevelLabel : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } t) t.text = (PlayerProfile.instance?.level ?? 1).ToString(CultureInfo.InvariantCulture);
    }
}
