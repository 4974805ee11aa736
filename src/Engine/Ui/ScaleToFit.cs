using System.Numerics;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Ui;

/// <summary>
/// Keeps an element inside its parent: laid out at its own size, it and its branch are drawn (and hit) shrunk about
/// its centre, by as much as it needs to leave <see cref="margin"/> canvas units free on every side, and moved in
/// when it pokes out. An element that fits is left as it is. For panels designed for the reference resolution that
/// a larger <see cref="UiSystem.UserScale"/> would push off the screen.
/// </summary>
public sealed class ScaleToFit : Behaviour
{
    /// <summary>Canvas units kept free between the element and its parent's edges.</summary>
    public float margin { get; set { if (field != value) { field = value; Host.Ui.MarkAllDirty(); } } } = 24;

    /// <summary>The shrink of the last draw pass (1: it fitted).</summary>
    public float factor { get; private set; } = 1;

    /// <summary>The mapping the last draw pass applied to this branch, with the fits above it.</summary>
    internal UiFit Applied { get; private set; } = UiFit.Identity;

    internal UiFit Fit(UiFit outer, Rect own, Rect? parent)
    {
        factor = 1;
        if (parent is not { } p || own.width <= 0 || own.height <= 0) return Applied = outer;
        float m = Math.Max(0, margin);
        float roomW = Math.Max(1, p.width - 2 * m), roomH = Math.Max(1, p.height - 2 * m);
        float f = Math.Min(1, Math.Min(roomW / own.width, roomH / own.height));
        Vector2 c = own.center;
        float hw = own.width * f / 2, hh = own.height * f / 2;
        var moved = new Vector2(Keep(c.X, p.xMin + m + hw, p.xMax - m - hw), Keep(c.Y, p.yMin + m + hh, p.yMax - m - hh));
        factor = f;
        // Local map: q -> moved + (q - c) * f, then the outer one.
        return Applied = new UiFit(outer.Offset + (moved - c * f) * outer.Scale, outer.Scale * f);
    }

    // Into [lo, hi]; centred between them when the room is narrower than the element.
    private static float Keep(float v, float lo, float hi) => lo > hi ? (lo + hi) / 2 : Math.Clamp(v, lo, hi);
}

/// <summary>A shrink and shift of canvas units: a point q goes to <see cref="Offset"/> + q × <see cref="Scale"/>.</summary>
internal readonly record struct UiFit(Vector2 Offset, float Scale)
{
    public static readonly UiFit Identity = new(Vector2.Zero, 1);

    public Rect Map(Rect r) => Scale == 1 && Offset == Vector2.Zero
        ? r
        : new Rect(Offset.X + r.x * Scale, Offset.Y + r.y * Scale, r.width * Scale, r.height * Scale);
}
