using System.Numerics;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel rays along the light's forward (+Z).</summary>
    Directional,
}

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>
/// The sun: a directional light shining along its transform's forward. The renderer uses
/// <see cref="RenderSettings.sun"/> when set, otherwise the first enabled light; further lights are ignored.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = new(1f, 0.96f, 0.88f);
    public float intensity { get; set; } = 1f;
    public LightShadows shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark shadows are, 0 (none) to 1 (only ambient light left).</summary>
    public float shadowStrength { get; set; } = 0.8f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 direction => transform.forward;

    internal override void EngineEnable() => Host.Rendering.Register(this);
    internal override void EngineDisable() => Host.Rendering.Unregister(this);

    internal override void CopyFrom(Component source, ObjectCloner.CloneMap map)
    {
        var l = (Light)source;
        type = l.type; color = l.color; intensity = l.intensity; shadows = l.shadows; shadowStrength = l.shadowStrength; enabled = l.enabled;
    }
}
