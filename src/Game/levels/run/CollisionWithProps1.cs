using Tarvexo.Engine.Physics;

namespace Tarvexo.Levels.Run;

/// <summary>Knocks props about: a prop it hits is pushed away and removed 7 s later; a prop in its trigger is freed.</summary>
public class CollisionWithProps1 : MonoBehaviour
{
    public string targetTag = "Prop";
    public float hitForce = 500f;

    /// <summary>How long a knocked prop lies about before it is removed.</summary>
    public const float RemoveAfter = 7f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider.gameObject;
        if (other.tag != targetTag) return;
        var rb = collision.collider.attachedRigidbody;
        if (rb == null) return;
        Vector3 d = other.transform.position - transform.position;
        Vector3 dir = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        rb.AddForce(dir * hitForce, ForceMode.Impulse);
        Destroy(rb.gameObject, RemoveAfter);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != targetTag || other.attachedRigidbody is not { } rb) return;
        rb.isKinematic = false;
        rb.gameObject.isStatic = false;
    }
}
