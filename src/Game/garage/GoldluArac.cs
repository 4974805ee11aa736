namespace Tarvexo.Garage;

/// <summary>Names one paint sold for pearls: paint <see cref="matIndex"/> of catalogue car <see cref="aracIndex"/>.</summary>
public class GoldluArac : MonoBehaviour
{
    public int aracIndex;
    public int matIndex;
}
