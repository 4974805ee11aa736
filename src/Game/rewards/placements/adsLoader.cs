namespace Tarvexo.Rewards.Placements;

/// <summary>A marker the scenes carry where the ads are loaded; it has no behaviour.</summary>
public class adsLoader : MonoBehaviour
{
}
