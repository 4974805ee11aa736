using Tarvexo.Engine.Physics;

namespace Tarvexo.Rewards.Wheel;

/// <summary>A peg on the wheel's rim: the pointer knocking against it plays the wheel's "ting".</summary>
public class DotForSound : MonoBehaviour
{
    /// <summary>The peg's colour on the drawn disc; briefly lit after a knock.</summary>
    public Color pointSprite = Color.white;

    /// <summary>Game time of the last knock, for the drawn flash.</summary>
    public float lastHit = float.NegativeInfinity;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.collider.GetComponent<WheelPointer>() == null) return;
        lastHit = Time.time;
        FortuneWheel._instance?.HitStart(this);
    }
}
