namespace Tarvexo.Garage;

/// <summary>Shows its children only while the garage is showing car <see cref="car"/>.</summary>
public class IfCarIs : MonoBehaviour
{
    public Marketing? marketing;
    public string car = "";

    protected override void Update()
    {
        var m = marketing ?? Marketing.Instance;
        bool show = m != null && m.BrowsedCarId == car;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.activeSelf != show) child.SetActive(show);
        }
    }
}
