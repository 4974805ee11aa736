namespace Tarvexo.Platform.Minimap;

/// <summary>
/// How the ground lies on the round map: centred on <see cref="Centre"/> (x, z), turned so that engine yaw
/// <see cref="YawDegrees"/> points up, <see cref="MetresToRim"/> metres from the centre to the rim, drawn in a square of
/// side 2 × <see cref="Radius"/> (map units from its top-left corner, y down).
/// </summary>
public readonly record struct MapFrame(Vector2 Centre, float YawDegrees, float MetresToRim, float Radius)
{
    public float UnitsPerMetre => Radius / MetresToRim;

    public Vector2 MapCentre => new(Radius, Radius);

    /// <summary>The map point of a ground point (x, z): what lies ahead of the heading goes up, what lies to its right goes right.</summary>
    public Vector2 ToMap(Vector2 ground)
    {
        float yaw = YawDegrees * MathF.PI / 180;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var d = ground - Centre;
        float k = UnitsPerMetre;
        return new Vector2(Radius + Vector2.Dot(d, right) * k, Radius - Vector2.Dot(d, forward) * k);
    }

    /// <summary>Whether a ground point lies within <paramref name="metres"/> of the map's disc.</summary>
    public bool Near(Vector2 ground, float metres) => Vector2.Distance(ground, Centre) <= MetresToRim + metres;
}
