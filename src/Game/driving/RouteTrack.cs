using Tarvexo.Platform.Pathing;

namespace Tarvexo.Driving;

/// <summary>A point of a guide's track: where the car's centre passes (world x, z), which way it moves (engine yaw) and in which gear.</summary>
public readonly record struct TrackPoint(Vector2 Position, float TravelYaw, int Direction, float Distance);

/// <summary>
/// A planned path as the guide walks it: the car centre's track, about 10 cm between points, each with the heading
/// of travel (backwards on a reversing stretch) and the distance from the start. The cusps are where the gear
/// changes.
/// </summary>
public sealed class RouteTrack
{
    private const double Spacing = 0.1;

    private readonly List<TrackPoint> _points = new();
    private readonly List<float> _cusps = new();

    public RouteTrack(ParkingPath path, CarGeometry car)
    {
        Path = path;
        foreach (var segment in path.Segments)
        {
            double last = double.NegativeInfinity;
            for (int i = 0; i < segment.Points.Count; i++)
            {
                bool end = i == segment.Points.Count - 1;
                if (segment.Distance[i] - last < Spacing && !end) continue;
                last = segment.Distance[i];
                var p = segment.Points[i];
                var centre = car.CentreFromRear(p.Rear);
                float yaw = (float)centre.YawDegrees + (p.Direction < 0 ? 180f : 0f);
                var at = new Vector2((float)centre.X, (float)centre.Y);
                float d = _points.Count == 0 ? 0 : _points[^1].Distance + Vector2.Distance(_points[^1].Position, at);
                _points.Add(new TrackPoint(at, yaw % 360f, p.Direction, d));
            }
            if (_cusps.Count < path.Segments.Count - 1) _cusps.Add(_points[^1].Distance);
        }
    }

    public ParkingPath Path { get; }
    public IReadOnlyList<TrackPoint> Points => _points;
    /// <summary>Distances along the track of the gear changes.</summary>
    public IReadOnlyList<float> Cusps => _cusps;
    public float Length => _points.Count == 0 ? 0 : _points[^1].Distance;

    /// <summary>The point <paramref name="distance"/> metres along, between the two track points either side.</summary>
    public TrackPoint At(float distance)
    {
        if (_points.Count == 0) return default;
        distance = Math.Clamp(distance, 0, Length);
        int lo = 0, hi = _points.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_points[mid].Distance <= distance) lo = mid; else hi = mid;
        }
        var a = _points[lo];
        var b = _points[hi];
        float span = b.Distance - a.Distance;
        float k = span < 1e-6f ? 0 : (distance - a.Distance) / span;
        // Across a cusp both points sit at the same spot: take the gear of the stretch being entered.
        var along = k < 1 ? a : b;
        return along with { Position = Vector2.Lerp(a.Position, b.Position, k), Distance = distance };
    }

    /// <summary>
    /// How far along the track the point nearest <paramref name="position"/> lies, looking between
    /// <paramref name="from"/> and <paramref name="window"/> metres on: a track doubles back past a cusp, and the
    /// stretch after it may pass close by.
    /// </summary>
    public float Progress(Vector2 position, float from = 0, float window = 6)
    {
        float best = from, bestD = float.MaxValue;
        foreach (var p in _points)
        {
            if (p.Distance < from) continue;
            if (p.Distance > from + window) break;
            float d = Vector2.DistanceSquared(p.Position, position);
            if (d < bestD) { bestD = d; best = p.Distance; }
        }
        return best;
    }
}
