using Tarvexo.Engine.Physics;
using Tarvexo.Platform.Vehicle;

namespace Tarvexo.Levels.Run;

/// <summary>
/// Put on the player's car by the level run: hands every collision of the car, whatever it hits and however slowly,
/// to <see cref="StartPointScript.collide"/>. Registered as the car's first collision handler.
/// </summary>
public class LifeScript : MonoBehaviour
{
    public StartPointScript? sp;

    private CarController? _car;

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        _car?.AddCollisionHandler(OnCarCollision);
    }

    protected override void OnDestroy() => _car?.RemoveCollisionHandler(OnCarCollision);

    private void OnCarCollision(Collision collision)
    {
        if (isActiveAndEnabled) collide();
    }

    public void collide() => sp?.collide();
}
