namespace Tarvexo.Engine.Physics;

/// <summary>The trigger and collision messages the physics world sends to behaviours.</summary>
internal enum PhysicsMessage
{
    TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit,
}
