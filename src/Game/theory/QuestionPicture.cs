using Tarvexo.Engine.Ui;
using Tarvexo.Ui;

namespace Tarvexo.Theory;

/// <summary>
/// A picture of the theory test (<see cref="TheoryArt"/>) in a square of <see cref="Size"/>: the shapes on this
/// object, the words and numbers as texts above them. Hidden while it has no picture to show.
/// </summary>
public class QuestionPicture : MonoBehaviour
{
    public ShapeGraphic? Shapes;
    public float Size = 300;

    /// <summary>The picture shown, or null.</summary>
    public string? Current { get; private set; }

    private readonly List<Text> _legends = new();

    /// <summary>Shows picture <paramref name="name"/>; a missing or unknown name hides the view.</summary>
    public void Show(string? name)
    {
        bool has = TheoryArt.Has(name);
        Current = has ? name : null;
        gameObject.SetActive(has);
        if (!has || Shapes == null) return;
        Shapes.Clear();
        var legends = TheoryArt.Draw(name!, Shapes, Size);
        for (int k = 0; k < legends.Count; k++)
        {
            if (k == _legends.Count)
            {
                var label = UiFactory.Label(this, "Legend" + k, "", 20, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
                label.horizontalOverflow = HorizontalWrapMode.Overflow;
                _legends.Add(label);
            }
            var l = legends[k];
            var t = _legends[k];
            t.text = l.Text;
            t.color = l.Color;
            t.fontSize = Math.Max(8, (int)Math.Round(l.Height * Size));
            t.rectTransform.PlaceAt(new(0, 1), new(l.X * Size, -l.Y * Size), new(Size, l.Height * Size * 1.4f));
            t.gameObject.SetActive(true);
        }
        for (int k = legends.Count; k < _legends.Count; k++) _legends[k].gameObject.SetActive(false);
    }
}
