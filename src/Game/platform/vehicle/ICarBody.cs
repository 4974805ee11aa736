namespace Tarvexo.Platform.Vehicle;

/// <summary>
/// The drawing side of a car as the vehicle layer drives it (<see cref="Controls.CarModelDriver"/>, every LateUpdate): a
/// component on the car's root that turns the front wheels, rolls all four and switches the lamps. The car models
/// the game builds are one; a body without one is driven through its named children instead.
/// </summary>
public interface ICarBody
{
    /// <summary>Turns the front wheels to <paramref name="degrees"/> (positive to the right).</summary>
    void SetSteer(float degrees);

    /// <summary>Rolls every wheel by the distance travelled, metres (negative when backing).</summary>
    void SpinWheels(float metres);

    void SetLights(bool head, bool brake, bool reverse);
}
