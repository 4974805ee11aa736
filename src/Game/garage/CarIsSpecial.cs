namespace Tarvexo.Garage;

/// <summary>Marks a car model as a special car: never for sale, unlocked by three rewarded videos only.</summary>
public class CarIsSpecial : MonoBehaviour
{
}
