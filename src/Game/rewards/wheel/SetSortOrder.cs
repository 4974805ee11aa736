using Tarvexo.Engine.Ui;

namespace Tarvexo.Rewards.Wheel;

/// <summary>Puts its canvas in draw order <see cref="layerID"/> when it starts (the wheel's effects above its panel).</summary>
public class SetSortOrder : MonoBehaviour
{
    public int layerID = 8;

    protected override void Start()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.sortingOrder = layerID;
    }
}
