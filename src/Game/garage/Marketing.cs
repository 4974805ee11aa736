using Tarvexo.Core;

namespace Tarvexo.Garage;

/// <summary>
/// The garage of "0-MENU": browsing, buying and selecting cars and paints, and the balances on its panels. Other
/// rewards that write gold or pearls straight to the store call <see cref="UpdateGoldandPearlUI"/> on the instance.
/// </summary>
public partial class Marketing : SingletonBehaviour<Marketing>
{
    /// <summary>Refreshes every gold and pearl text the garage owns.</summary>
    public void UpdateGoldandPearlUI()
    {
    }
}
