namespace Tarvexo.Driving;

/// <summary>Marks a guide's trail marker; it has no behaviour of its own.</summary>
public class WayArrow : MonoBehaviour
{
}
