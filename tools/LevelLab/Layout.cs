using System.Globalization;
using System.Text;

namespace Tarvexo.Tools.LevelLab;

/// <summary>
/// Lays a <see cref="LevelDesign"/> out as a level file in the lot its topology names: an aisle between two rows of
/// bays (straight, angled or behind the start), reached straight on, round a corner or through a deck's barrier gate;
/// two aisles round a middle row; a street with a kerb lane, or a boulevard round an island (parallel). Optionally led
/// in by a cone slalom and ended at a finish gate, with parked cars, obstacles, a perimeter of the theme's kind and
/// scenery outside the lot. The same design and seed give the same file.
/// </summary>
public sealed class Layout
{
    private readonly LevelDesign _d;
    private readonly Random _rng;
    private readonly List<string> _stops = [], _cars = [], _walls = [], _props = [];
    private readonly List<Vector2> _outline = [];
    private (float x, float z, float yaw) _start;
    private string? _finish;

    private static readonly string[] Bodies = ["hatch", "sedan", "suv", "van", "sedan", "hatch"];
    private static readonly string[] Paints =
        ["#c0392b", "#2c3e50", "#2980b9", "#ecf0f1", "#f1c40f", "#27ae60", "#8e44ad", "#7f8c8d", "#d35400", "#16a085"];

    private Layout(LevelDesign d, int attempt)
    {
        _d = d;
        _rng = new Random(d.Seed + 1000 * attempt);
    }

    /// <summary>The file's text with the given par and time limit.</summary>
    public static string Build(LevelDesign d, int attempt, int par, int time)
    {
        var l = new Layout(d, attempt);
        switch (d.Topology)
        {
            case Topology.Street: l.Street(); break;
            case Topology.Boulevard: l.Boulevard(); break;
            case Topology.TwoAisles: l.TwoAisles(); break;
            default: l.Aisle(); break;
        }
        l.Perimeter();
        return l.Write(par, time);
    }

    // Whole tenths, so that a bay against the lot's edge stays inside it once the file's numbers are rounded.
    private float BayWidth => MathF.Max(2.7f, MathF.Round((1.9f + 2 * _d.Slack) * 10) / 10);
    // (2.7 m at least: in a narrower bay the autopilot brushes the parked neighbours.)
    private bool Hard => _d.Id.StartsWith("ha", StringComparison.Ordinal) || _d.Id.StartsWith("hb", StringComparison.Ordinal);
    private float BayLength => Hard ? 5.3f : 5.5f;

    private void Aisle()
    {
        bool corner = _d.Topology == Topology.Corner, deck = _d.Topology == Topology.Deck;
        // A deck's aisle is a little wider: its pillars stand at the bays' mouths.
        float s = BayWidth, pitch = s + 0.1f, depth = BayLength, a = _d.Aisle + (deck ? 0.6f : 0f);
        bool angled = _d.Kind == BayKind.Angled, reverse = _d.Kind == BayKind.Reverse;
        float ang = _d.BayAngle * MathF.PI / 180f;
        float topPitch = angled ? s / MathF.Cos(ang) + 0.1f : pitch;
        float topDepth = angled ? depth * MathF.Cos(ang) + s * MathF.Sin(ang) + 0.2f : depth;
        int slots = 6 + (int)(_d.Fill * 3);
        // The slalom runs along a corridor as wide as the aisle before the rows begin.
        float slalomLength = _d.Slalom > 0 ? _d.Slalom * 9f + 4f : 0f;
        // Round the corner: the car comes up a lane as wide as the aisle at the rows' left end.
        float lane = corner ? a : 0f, laneLength = corner ? 9f : 0f;
        float entry = corner ? lane + 1f : (deck && reverse ? 12f : 9f) + slalomLength, end = reverse ? 2.2f : 6f;
        // On a deck a pillar stands between each pair of bays, at the aisle's edge of both rows.
        const float pillarGap = 0.7f;
        float Gaps(int i) => deck ? i / 2 * pillarGap : 0f;
        float rowsLength = slots * Math.Max(pitch, topPitch) + (angled ? 3f : 0f) + Gaps(slots - 1);
        float width = entry + rowsLength + end;
        float z0 = 0, zAisle = depth, zTop = depth + a, zMax = depth + a + topDepth, mid = zAisle + a / 2;

        // Outline: the corridor or the corner's lane, then the parking section with both rows.
        float xRows = slalomLength > 0 ? entry - 2f : 0f;
        if (corner)
            _outline.AddRange([new(0, -laneLength), new(lane, -laneLength), new(lane, z0), new(width, z0), new(width, zMax), new(entry, zMax), new(entry, zTop), new(0, zTop)]);
        else if (xRows > 0)
            _outline.AddRange([new(0, zAisle), new(xRows, zAisle), new(xRows, z0), new(width, z0), new(width, zMax), new(xRows, zMax), new(xRows, zTop), new(0, zTop)]);
        else
            _outline.AddRange([new(0, z0), new(width, z0), new(width, zMax), new(0, zMax)]);

        // A deck's bays behind the start: the car waits outside the barrier facing away and backs in through it.
        if (corner) _start = (lane / 2, -laneLength + 3.4f, 0f);
        else if (reverse && deck) _start = (3.4f, mid, 270f);
        else _start = reverse ? (width - 3.4f, mid, 90f) : (3.4f, mid, 90f);

        // Slots: (row, index) → centre and yaw. Row 0 is the bottom row (cars nose to -z or +z), row 1 the top.
        var bottom = Enumerable.Range(0, slots).Select(i => (x: entry + Gaps(i) + (i + 0.5f) * pitch, z: depth / 2, yaw: 0f)).ToList();
        var top = Enumerable.Range(0, slots).Select(i => (x: entry + Gaps(i) + (angled ? 2f : 0f) + (i + 0.5f) * topPitch, z: zTop + topDepth / 2, yaw: angled ? _d.BayAngle : 0f)).ToList();
        var all = bottom.Select((p, i) => (row: 0, i, p)).Concat(top.Select((p, i) => (row: 1, i, p))).ToList();

        // Targets: the first on the top row (the angled one when angled), the rest spread over both rows.
        var targets = new List<(int row, int i)>();
        int firstIndex = reverse && !deck ? _rng.Next(1, Math.Max(2, slots / 3)) : _rng.Next(1, slots - 1);
        targets.Add((angled ? 1 : _rng.Next(2) == 0 && !angled ? 1 : 0, firstIndex));
        while (targets.Count < _d.Stops)
        {
            var c = (row: _rng.Next(2), i: _rng.Next(1, slots - 1));
            if (angled) c.row = 1;
            // Cone boxes between pillars want a free slot between them, so their cones stand apart, and room to
            // swing out of one across the aisle into the other.
            bool tight = _d.ConeBox && deck;
            if (targets.All(t => Math.Abs(t.i - c.i) >= (tight ? 3 : 2) || t.row != c.row && Math.Abs(t.i - c.i) >= (tight ? 2 : 1))) targets.Add(c);
        }
        foreach (var t in targets)
        {
            var p = (t.row == 0 ? bottom : top)[t.i];
            float yawBay = p.yaw;
            Stop(p.x, p.z, yawBay, s, depth, guideFrom: t.row == 0 ? +1 : -1);
            if (_d.ConeBox) ConeBox(p.x, p.z, yawBay, s, depth, t.row == 0 ? -1 : 1);
        }
        FillRows(all, targets);

        if (deck)
        {
            for (int i = 2; i < slots; i += 2)
            {
                float x = entry + Gaps(i) + i * pitch - pillarGap / 2;
                // A pillar would stand among a cone box's cones: it is left out there.
                bool Boxed(int row) => _d.ConeBox && targets.Any(t => t.row == row && (t.i == i || t.i == i - 1));
                if (!Boxed(0)) Block("pillar", x, zAisle - 0.35f, 0.6f, 0.6f, null);
                if (!Boxed(1)) Block("pillar", x, zTop + 0.35f, 0.6f, 0.6f, null);
            }
            // The barrier gate: a boom on each side of an opening a little off the aisle's middle, across the
            // whole lot so there is no way round it.
            float gateX = slalomLength > 0 ? xRows + 0.25f : reverse ? 7.25f : 6.75f, open = Hard ? 3.3f : 3.7f;
            float gateMid = mid + (_rng.Next(2) == 0 ? -1 : 1) * (reverse ? 0.3f : 0.4f + 0.4f * _d.Fill);
            float lo = slalomLength > 0 ? z0 : z0, hi = zMax;
            _walls.Add($"{{ \"kind\": \"barrier\", \"from\": [{F(gateX)}, {F(lo)}], \"to\": [{F(gateX)}, {F(gateMid - open / 2)}], \"height\": 1 }}");
            _walls.Add($"{{ \"kind\": \"barrier\", \"from\": [{F(gateX)}, {F(gateMid + open / 2)}], \"to\": [{F(gateX)}, {F(hi)}], \"height\": 1 }}");
        }

        // Obstacles in the corners of the end zone and of the entry.
        var spots = new List<(float x, float z)>
        {
            (width - 0.6f, z0 + 0.6f), (width - 0.6f, zMax - 0.6f), (width - 1.4f, z0 + 0.6f),
            corner ? (lane - 0.6f, -laneLength + 0.6f) : (xRows + 0.6f, z0 + 0.6f),
            corner ? (0.6f, zTop - 0.6f) : (xRows + 0.6f, zMax - 0.6f),
        };
        if (reverse && !deck) spots.RemoveRange(0, 3);
        if (deck) spots.RemoveRange(3, 2);
        string[] kinds = _d.Theme is "industrial" or "harbour" ? ["barrel", "tyres", "barrel"] : ["bollard", "bin", "planter"];
        for (int i = 0; i < Math.Min(_d.Obstacles, spots.Count); i++) Prop(kinds[i % kinds.Length], spots[i].x, spots[i].z, 0);

        // Slalom gates: cone walls from both edges of the corridor leaving a gap that swings from side to side and
        // narrows as the mode goes on.
        float swing = 0.4f + 0.4f * _d.Fill, clear = 3.6f - 0.4f * _d.Fill;
        for (int g = 0; g < _d.Slalom; g++)
        {
            float x = 9f + g * 9f + 4f, m = mid + (g % 2 == 0 ? swing : -swing);
            for (float z = zAisle + 0.3f; z < m - clear / 2 - 0.2f; z += 0.9f) Prop("cone", x, z, 0);
            for (float z = zTop - 0.3f; z > m + clear / 2 + 0.2f; z -= 0.9f) Prop("cone", x, z, 0);
        }

        // The gate out: at the far end of the aisle, or back at the entry when the bays lie behind the start.
        if (_d.Finish)
            Finish(reverse && !deck ? 3.2f : width - 3.2f, mid, reverse && !deck ? 270 : 90, a - 1.2f);
        if (corner) Notch(lane + 1f, width - 0.5f, -laneLength + 0.5f, z0 - 0.5f);
        Scenery(width, corner ? -laneLength : z0, zMax);
    }

    /// <summary>Parked cars in the free slots: always beside a target, elsewhere as the fill says, with a planter or bin now and then.</summary>
    private void FillRows(IEnumerable<(int row, int i, (float x, float z, float yaw) p)> slots, List<(int row, int i)> targets)
    {
        var taken = targets.ToHashSet();
        foreach (var (row, i, p) in slots)
        {
            if (taken.Contains((row, i))) continue;
            bool besideTarget = targets.Any(t => t.row == row && Math.Abs(t.i - i) == 1);
            if (_d.ConeBox && besideTarget) continue;
            if (!besideTarget && _rng.NextDouble() > _d.Fill)
            {
                if (_rng.NextDouble() < 0.3 * _d.Obstacles / 5.0) Prop(_rng.Next(2) == 0 ? "planter" : "bin", p.x, p.z, 0);
                continue;
            }
            Car(p.x, p.z, p.yaw + (_rng.Next(2) == 0 ? 0 : 180));
        }
    }

    /// <summary>
    /// Two aisles either side of a middle row that runs from the entry wall: the car starts in the lower aisle and
    /// turns round the middle row's far end to the bays of the upper one, which it drives back along.
    /// </summary>
    private void TwoAisles()
    {
        float s = BayWidth, pitch = s + 0.1f, depth = BayLength, a = _d.Aisle;
        int slots = 7 + (int)(_d.Fill * 3), midSlots = slots - 3;
        const float entry = 9f, end = 4f, spine = 0.3f;
        float width = entry + slots * pitch + end;
        float z1 = depth, zm = depth + a, zmBays = zm + spine, z2 = zmBays + depth, zt = z2 + a, zMax = zt + depth;
        float xMidEnd = entry + midSlots * pitch;
        _outline.AddRange([new(0, 0), new(width, 0), new(width, zMax), new(0, zMax)]);
        _start = (3.4f, z1 + a / 2, 90f);

        var rows = new List<(float x, float z, float yaw)>[3];
        rows[0] = [.. Enumerable.Range(0, slots).Select(i => (entry + (i + 0.5f) * pitch, depth / 2, 0f))];
        rows[1] = [.. Enumerable.Range(0, midSlots).Select(i => (entry + (i + 0.5f) * pitch, zmBays + depth / 2, 0f))];
        rows[2] = [.. Enumerable.Range(0, slots).Select(i => (entry + (i + 0.5f) * pitch, zt + depth / 2, 0f))];

        // Targets off the upper aisle only: in the middle row or the top row.
        var targets = new List<(int row, int i)>();
        while (targets.Count < _d.Stops)
        {
            var c = (row: 1 + _rng.Next(2), i: _rng.Next(1, midSlots - 1));
            if (targets.All(t => Math.Abs(t.i - c.i) >= 2 || t.row != c.row)) targets.Add(c);
        }
        foreach (var t in targets)
        {
            var p = rows[t.row][t.i];
            Stop(p.x, p.z, p.yaw, s, depth, guideFrom: t.row == 1 ? +1 : -1);
        }
        FillRows(rows.SelectMany((r, row) => r.Select((p, i) => (row, i, p))), targets);

        // The middle row's back: a kerb along it, a planted head at the entry wall and a cap at its far end.
        string kind = _d.Theme is "park" or "suburb" ? "hedge" : "wall";
        Block(kind, entry / 2, zm + (spine + depth) / 2, entry, spine + depth, null);
        _walls.Add($"{{ \"kind\": \"curb\", \"from\": [{F(entry)}, {F(zm + spine / 2)}], \"to\": [{F(xMidEnd)}, {F(zm + spine / 2)}] }}");
        _walls.Add($"{{ \"kind\": \"curb\", \"from\": [{F(xMidEnd + 0.15f)}, {F(zm)}], \"to\": [{F(xMidEnd + 0.15f)}, {F(z2)}] }}");

        var spots = new List<(float x, float z)> { (width - 0.6f, 0.6f), (width - 0.6f, zMax - 0.6f), (0.6f, 0.6f), (0.6f, zMax - 0.6f), (width - 1.4f, zMax - 0.6f) };
        string[] kinds = _d.Theme is "industrial" or "harbour" ? ["barrel", "tyres", "barrel"] : ["bollard", "bin", "planter"];
        for (int i = 0; i < Math.Min(_d.Obstacles, spots.Count); i++) Prop(kinds[i % kinds.Length], spots[i].x, spots[i].z, 0);
        if (_d.Finish) Finish(3.2f, z2 + a / 2, 270, a - 1.2f);
        Scenery(width, 0, zMax);
    }

    /// <summary>
    /// A street with a planted island down the middle that runs from the entry wall: the car comes in on the near
    /// side, turns round the island's far end and parks at the far kerb, driving back the other way.
    /// </summary>
    private void Boulevard()
    {
        float lane = BayWidth, road = Math.Max(5.0f, _d.Aisle - 1.5f), island = 2.4f, gap = _d.Gap * 5.6f + 0.4f;
        float zRoad = lane, zIsland = lane + road, zRoad2 = zIsland + island, zKerb = zRoad2 + road, zMax = zKerb + lane;
        // The far kerb: parked cars with the gap among them.
        // The island ends just past the bay, so the turn round it lies within a planner's reach of the bay.
        float x = 10f, islandEnd = 0;
        int before = _rng.Next(2, 4);
        for (int i = 0; i < before + 3; i++)
        {
            if (i == before)
            {
                float bayLength = gap - 0.6f;
                Stop(x + 0.3f + bayLength / 2, zKerb + lane / 2, 90, lane, bayLength, guideFrom: -1);
                x += gap;
                islandEnd = x + 1.5f;
                continue;
            }
            string body = Bodies[_rng.Next(Bodies.Length)];
            float len = Body(body).length;
            Car(x + len / 2, zKerb + lane / 2, _rng.Next(4) == 0 ? 90 : 270, body);
            x += len + 0.9f + (float)_rng.NextDouble() * 0.6f;
        }
        float width = Math.Max(x + 2f, islandEnd + 12f);
        // The near kerb, full up to the island's end, so the turn is made beyond it.
        for (float fx = 6f; fx < islandEnd - 8f;)
        {
            string body = Bodies[_rng.Next(Bodies.Length)];
            float len = Body(body).length;
            Car(fx + len / 2, lane / 2, 90, body);
            fx += len + 1.2f;
        }
        _outline.AddRange([new(0, 0), new(width, 0), new(width, zMax), new(0, zMax)]);
        _start = (3.4f, zRoad + road / 2, 90f);
        Block("curb", islandEnd / 2, zIsland + island / 2, island, islandEnd, 90);
        for (float tx = 5f; tx < islandEnd - 2f; tx += 7f)
            Prop(_d.Theme is "city" or "garage" or "industrial" or "harbour" ? "lamp" : "tree", tx, zIsland + island / 2, 0);
        Prop("sign", islandEnd - 0.6f, zIsland + island / 2, 0);
        // Obstacles in the turning space's corners first, the rest along the pavement outside.
        var spots = new List<(float x, float z)> { (width - 0.6f, 0.6f), (width - 0.6f, zMax - 0.6f) };
        string[] kinds = ["bollard", "sign", "bin", "hydrant", "bollard"];
        for (int i = 0; i < _d.Obstacles; i++)
        {
            if (i < spots.Count) Prop(kinds[i], spots[i].x, spots[i].z, 0);
            else Prop(kinds[i], -1.0f - i * 2.5f + width, -0.9f, 0);
        }
        if (_d.Finish) Finish(3.2f, zRoad2 + road / 2, 270, road - 1.0f);
        Scenery(width, -1.5f, zMax);
    }

    /// <summary>A gate the car drives out through once the stops are done, as wide as the way it stands across.</summary>
    private void Finish(float x, float z, float yaw, float w) =>
        _finish = $"{{ \"x\": {F(x)}, \"z\": {F(z)}, \"yaw\": {F(yaw)}, \"width\": {F(w)}, \"length\": 3 }}";

    private void Block(string kind, float x, float z, float w, float l, float? yaw)
    {
        string h = kind == "wall" ? ", \"height\": 1.2" : "";
        _walls.Add($"{{ \"kind\": \"{kind}\", \"x\": {F(x)}, \"z\": {F(z)}, \"yaw\": {F(yaw ?? 0)}, \"width\": {F(w)}, \"length\": {F(l)}{h} }}");
    }

    /// <summary>What fills the lot's notch beside the corner's lane, by theme.</summary>
    private void Notch(float x0, float x1, float z0, float z1)
    {
        string kind = _d.Theme switch { "city" or "garage" => "building", "industrial" or "harbour" => "container", _ => "hedge" };
        if (kind == "container")
        {
            for (float x = x0; x + 12.2f <= x1; x += 12.6f) Block("container", x + 6.1f, z1 - 1.4f, 2.44f, 12.2f, 90);
            return;
        }
        Block(kind, (x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0, null);
    }

    private void Street()
    {
        // The gap is measured in lengths of the longest car, which must fit it too.
        float lane = BayWidth, road = Math.Max(4.8f, _d.Aisle - 1.5f), gap = _d.Gap * 5.6f + 0.4f;
        float z0 = 0, zRoad = lane, zFar = lane + road, zMax = zFar + 2.2f;
        float x = 10f;
        int before = _rng.Next(2, 4);
        float bayX = 0;
        for (int i = 0; i < before + 3; i++)
        {
            if (i == before)
            {
                float bayLength = gap - 0.6f;
                bayX = x + 0.3f + bayLength / 2;
                Stop(bayX, lane / 2, 90, lane, bayLength, guideFrom: +1);
                x += gap;
                continue;
            }
            string body = Bodies[_rng.Next(Bodies.Length)];
            float len = Body(body).length;
            Car(x + len / 2, lane / 2, _rng.Next(4) == 0 ? 270 : 90, body);
            x += len + 0.9f + (float)_rng.NextDouble() * 0.6f;
        }
        float width = x + 6f;
        // The far side: a full kerb lane of parked cars.
        for (float fx = 6f; fx < width - 5f;)
        {
            string body = Bodies[_rng.Next(Bodies.Length)];
            float len = Body(body).length;
            Car(fx + len / 2, zFar + 1.1f, 90, body, w: 1.8f);
            fx += len + 1.2f;
        }
        _outline.AddRange([new(0, z0), new(width, z0), new(width, zMax), new(0, zMax)]);
        _start = (3.4f, zRoad + road / 2, 90f);
        string[] kinds = ["bollard", "sign", "bin", "hydrant", "bollard"];
        for (int i = 0; i < _d.Obstacles; i++) Prop(kinds[i], -1.0f - i * 2.5f + width, -0.9f, 0);
        if (_d.Finish) Finish(width - 3.2f, zRoad + road / 2, 90, road - 1.0f);
        Scenery(width, z0 - 1.5f, zMax);
    }

    private static (float width, float length) Body(string body) => Tarvexo.Levels.Data.LevelKinds.Cars[body];

    private void Stop(float x, float z, float yaw, float w, float l, int guideFrom)
    {
        // World-axis tolerances: lateral on x for a bay along z, swapped at 90°, the mean on a slant.
        float tx, tz;
        float along = _d.SlackAlong, lat = _d.Slack;
        if (MathF.Abs(yaw % 180) < 1) (tx, tz) = (lat, along);
        else if (MathF.Abs(yaw % 180 - 90) < 1) (tx, tz) = (along, lat);
        else tx = tz = (lat + along) / 2 * 0.85f;
        string color = Hard ? "#ff5722" : _d.ConeBox ? "#ff9800" : "#4caf50";
        string guides = "";
        if (_d.Guides)
        {
            var f = Tarvexo.Levels.Data.LevelGeometry.Forward(yaw);
            var front = new Vector2(x, z) + f * guideFrom * (l / 2 + 1.5f);
            float gy = guideFrom > 0 ? yaw + 180 : yaw;
            guides = $", \"Guides\": [ {{ \"kind\": \"arrow\", \"x\": {F(front.X)}, \"z\": {F(front.Y)}, \"yaw\": {F(Norm(gy))} }} ]";
        }
        _stops.Add($"{{ \"x\": {F(x)}, \"z\": {F(z)}, \"yaw\": {F(Norm(yaw))}, \"width\": {F(w)}, \"length\": {F(l)}, " +
                   $"\"tolarance_x\": {F(tx)}, \"tolarance_y\": {F(tz)}, \"maxSpeed\": {F(_d.MaxSpeed)}, " +
                   $"\"areaFriction\": {F(Hard ? 0.02f : 0.01f)}, \"tolaranceAreaFriction\": {F(Hard ? 0.2f : 0.25f)}, \"angleDifferenceTolarance\": {F(_d.Heading)}, " +
                   $"\"showOnEnter\": {(Hard ? "false" : "true")}, \"entercolor\": \"{color}\", \"exitcolor\": \"#ffffff\", " +
                   $"\"markerEffectHeight\": 0.3, \"markerEffectSpeed\": 0.6{guides} }}");
    }

    private void ConeBox(float x, float z, float yaw, float w, float l, int backSide)
    {
        var f = Tarvexo.Levels.Data.LevelGeometry.Forward(yaw);
        var r = Tarvexo.Levels.Data.LevelGeometry.Right(yaw);
        var c = new Vector2(x, z);
        int n = 5;
        for (int i = 0; i < n; i++)
        {
            float along = -l / 2 + 0.4f + i * (l - 0.8f) / (n - 1);
            foreach (int side in new[] { -1, 1 })
            {
                var p = c + r * side * (w / 2 + 0.45f) + f * along;
                Prop("cone", p.X, p.Y, 0);
            }
        }
        _ = backSide;
    }

    private void Car(float x, float z, float yaw, string? body = null, float? w = null)
    {
        body ??= Bodies[_rng.Next(Bodies.Length)];
        string paint = Paints[_rng.Next(Paints.Length)];
        string size = w is { } ww ? $", \"width\": {F(ww)}, \"length\": {F(Body(body).length)}" : "";
        _cars.Add($"{{ \"x\": {F(x)}, \"z\": {F(z)}, \"yaw\": {F(Norm(yaw))}, \"car\": \"{body}\"{size}, \"color\": \"{paint}\" }}");
    }

    private void Prop(string kind, float x, float z, float yaw) =>
        _props.Add($"{{ \"kind\": \"{kind}\", \"x\": {F(x)}, \"z\": {F(z)}, \"yaw\": {F(yaw)} }}");

    private void Perimeter()
    {
        (string kind, string? height) = _d.Theme switch
        {
            "garage" => ("wall", "3"),
            "park" => ("hedge", null),
            "suburb" => ("fence", null),
            "industrial" => ("fence", null),
            "harbour" => ("barrier", null),
            _ => ("curb", null),
        };
        float thick = Tarvexo.Levels.Data.LevelKinds.Walls[kind].Thickness;
        var o = _outline;
        float area = 0;
        for (int i = 0; i < o.Count; i++) area += o[i].X * o[(i + 1) % o.Count].Y - o[(i + 1) % o.Count].X * o[i].Y;
        for (int i = 0; i < o.Count; i++)
        {
            Vector2 a = o[i], b = o[(i + 1) % o.Count], e = Vector2.Normalize(b - a);
            var n = area > 0 ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
            Vector2 p = a + n * (thick / 2), q = b + n * (thick / 2);
            string h = height != null ? $", \"height\": {height}" : "";
            _walls.Add($"{{ \"kind\": \"{kind}\", \"from\": [{F(p.X)}, {F(p.Y)}], \"to\": [{F(q.X)}, {F(q.Y)}]{h} }}");
        }
    }

    private void Scenery(float width, float zMin, float zMax)
    {
        float Off(float v) => v;
        switch (_d.Theme)
        {
            case "city":
            case "garage":
                for (float x = 4; x < width - 6; x += 14 + _rng.Next(6))
                {
                    float h = 8 + _rng.Next(10);
                    _walls.Add($"{{ \"kind\": \"building\", \"x\": {F(x + 6)}, \"z\": {F(zMax + 8)}, \"yaw\": 0, \"width\": 12, \"length\": 10, \"height\": {F(h)} }}");
                }
                _walls.Add($"{{ \"kind\": \"building\", \"x\": {F(width / 2)}, \"z\": {F(zMin - 9)}, \"yaw\": 0, \"width\": {F(Off(width))}, \"length\": 10, \"height\": {F(9 + _rng.Next(6))} }}");
                break;
            case "industrial":
            case "harbour":
                for (float x = 3; x < width - 4; x += 13.5f)
                    _walls.Add($"{{ \"kind\": \"container\", \"x\": {F(x + 6.1f)}, \"z\": {F(zMax + 3)}, \"yaw\": 90, \"width\": 2.44, \"length\": 12.2 }}");
                _walls.Add($"{{ \"kind\": \"building\", \"x\": {F(width / 2)}, \"z\": {F(zMin - 9)}, \"yaw\": 0, \"width\": {F(width)}, \"length\": 10, \"height\": 11 }}");
                break;
            default:
                for (float x = 2; x < width; x += 6 + _rng.Next(4))
                {
                    _props.Add($"{{ \"kind\": \"tree\", \"x\": {F(x)}, \"z\": {F(zMax + 3)}, \"yaw\": 0 }}");
                    if (_rng.Next(2) == 0) _props.Add($"{{ \"kind\": \"tree\", \"x\": {F(x + 2)}, \"z\": {F(zMin - 3)}, \"yaw\": 0 }}");
                }
                break;
        }
        if (_d.Theme != "garage")
            for (float x = 8; x < width; x += 14)
                _props.Add($"{{ \"kind\": \"lamp\", \"x\": {F(x)}, \"z\": {F(zMin - 1.2f)}, \"yaw\": 0 }}");
    }

    private string Write(int par, int time)
    {
        // Centre the lot on the origin so the camera and the scenery sit round it.
        float cx = MathF.Round((_outline.Min(p => p.X) + _outline.Max(p => p.X)) * 5) / 10, cz = MathF.Round((_outline.Min(p => p.Y) + _outline.Max(p => p.Y)) * 5) / 10;
        string Shift(string json) => ShiftCoordinates(json, cx, cz);
        string ground = _d.Theme switch { "garage" or "industrial" or "harbour" => "concrete", "park" => "gravel", _ => _d.Seed % 3 == 0 ? "cobble" : "asphalt" };
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"id\": \"{_d.Id}\",\n");
        sb.Append($"  \"note\": \"Generated by tools/LevelLab (seed {_d.Seed}): {_d.Teaches}.\",\n");
        sb.Append($"  \"theme\": \"{_d.Theme}\",\n");
        sb.Append($"  \"start\": {{ \"x\": {F(_start.x - cx)}, \"z\": {F(_start.z - cz)}, \"yaw\": {F(_start.yaw)} }},\n");
        sb.Append($"  \"time\": {time},\n");
        sb.Append($"  \"gain\": {_d.Gold},\n");
        sb.Append($"  \"life\": {_d.Hits},\n");
        sb.Append($"  \"par\": {par},\n");
        sb.Append($"  \"lot\": {{ \"ground\": \"{ground}\", \"polygon\": [{string.Join(", ", _outline.Select(p => $"[{F(p.X - cx)}, {F(p.Y - cz)}]"))}] }},\n");
        void List(string name, List<string> items, bool last = false)
        {
            sb.Append($"  \"{name}\": [\n");
            for (int i = 0; i < items.Count; i++) sb.Append("    ").Append(Shift(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
            sb.Append(last ? "  ]\n" : "  ],\n");
        }
        List("stops", _stops);
        if (_finish != null) sb.Append($"  \"finish\": {Shift(_finish)},\n");
        List("parkedCars", _cars);
        List("walls", _walls);
        List("props", _props);
        sb.Append("  \"achievements\": [\"AchTracker_CarpmadanBitir\"]\n}\n");
        return sb.ToString();
    }

    /// <summary>Moves every "x"/"z" value and every [x, z] pair of one list entry by the centring offset.</summary>
    private static string ShiftCoordinates(string json, float cx, float cz)
    {
        string s = System.Text.RegularExpressions.Regex.Replace(json, "\"x\": (-?[0-9.]+)", m => $"\"x\": {F(P(m.Groups[1].Value) - cx)}");
        s = System.Text.RegularExpressions.Regex.Replace(s, "\"z\": (-?[0-9.]+)", m => $"\"z\": {F(P(m.Groups[1].Value) - cz)}");
        s = System.Text.RegularExpressions.Regex.Replace(s, "\\[(-?[0-9.]+), (-?[0-9.]+)\\]", m => $"[{F(P(m.Groups[1].Value) - cx)}, {F(P(m.Groups[2].Value) - cz)}]");
        return s;
    }

    private static float P(string v) => float.Parse(v, CultureInfo.InvariantCulture);
    private static float Norm(float yaw) => ((yaw % 360) + 360) % 360;
    internal static string F(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
