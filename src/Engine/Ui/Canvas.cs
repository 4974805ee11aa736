using System.Numerics;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Ui;

/// <summary>
/// A screen-space surface that UI elements under it are drawn on, after the 3D view. Canvases draw in
/// <see cref="sortingOrder"/> (higher on top; equal orders by creation); inside one, elements draw in hierarchy
/// order (later siblings on top). A canvas under another is part of it unless it sets <see cref="overrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static int s_created;

    public int sortingOrder { get; set { if (field != value) { field = value; Host.Ui.MarkAllDirty(); } } }
    public bool overrideSorting { get; set { if (field != value) { field = value; Host.Ui.MarkAllDirty(); } } }

    /// <summary>Canvas units to screen pixels, from the <see cref="CanvasScaler"/> at the last layout (1 without one).</summary>
    public float scaleFactor { get; internal set; } = 1;

    internal int CreationOrder { get; } = Interlocked.Increment(ref s_created);

    internal override void EngineEnable() => Host.Ui.Register(this);
    internal override void EngineDisable() => Host.Ui.Unregister(this);
    internal override void EngineDestroy() => Host.Ui.Unregister(this);

    /// <summary>A new root object with a canvas at <paramref name="sortingOrder"/>, scaled from the 1920×1080 reference.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>Lays every canvas out now (after changing sizes, before reading rectangles in the same frame).</summary>
    public static void ForceUpdateCanvases() => Hosting.EngineHost.Current.Ui.UpdateLayout();
}

/// <summary>How canvas units follow the screen size.</summary>
public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Scales a canvas from a reference resolution (1920×1080 by default): canvas units are reference pixels, and the
/// factor blends the width and height ratios logarithmically by <see cref="matchWidthOrHeight"/> (0 width, 1 height).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(1920, 1080);
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Factor for <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1;

    public float FactorFor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return MathF.Max(0.01f, scaleFactor);
        float lw = MathF.Log2(screenWidth / referenceResolution.X), lh = MathF.Log2(screenHeight / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0, 1);
        return MathF.Pow(2, lw + (lh - lw) * m);
    }
}

/// <summary>
/// Fades and gates a branch of the UI: <see cref="alpha"/> multiplies the branch's colours; with
/// <see cref="interactable"/> off its selectables act disabled; with <see cref="blocksRaycasts"/> off the pointer
/// passes through it. Nested groups multiply unless <see cref="ignoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set { field = Math.Clamp(value, 0, 1); } } = 1;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }
}
