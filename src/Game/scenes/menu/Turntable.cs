namespace Tarvexo.Scenes.Menu;

/// <summary>Turns the show car slowly.</summary>
public class Turntable : MonoBehaviour
{
    public float degreesPerSecond = 14;
    private float _angle = 200;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.deltaTime) % 360;
        transform.rotation = Quat.Euler(0, _angle, 0);
    }
}
