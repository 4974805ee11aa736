using Tarvexo.Core;

namespace Tarvexo.Driving;

/// <summary>The seat belt of the level run: unfastened when the run starts, fastened by the HUD's belt button.</summary>
/// <remarks>The achievement manager reads <see cref="isFasten"/> when a level is won.</remarks>
public class SeatBeltCheck : SingletonBehaviour<SeatBeltCheck>
{
    public bool isFasten;

    /// <summary>The HUD's button before the drive.</summary>
    public void FastenSeatBelt()
    {
        isFasten = true;
        Debug.Log("Emniyet Kemeri Bağlandı");
    }

    protected override void Start() => isFasten = false;

    protected override void OnDestroy()
    {
        isFasten = false;
        base.OnDestroy();
    }
}
