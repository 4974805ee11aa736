/*
 * Turns a LevelData into a list of LevelProblem entries, where an empty list means the level
 * passed. Check drives the work: the private helpers report through an add callback into its one
 * list, so problems come out in the order the checks run. List lengths are tested first, because a
 * failure there ends the run before the pairwise overlap tests. CheckLot then decides whether the
 * outline can be used, and containment tests are skipped when it cannot. Walls, parked cars and
 * props are gathered once as named boxes that the spawn, stop and approach tests share.
 */
using System.Globalization;
using Tarvexo.Save;

namespace Tarvexo.Levels.Data;

/// <summary>One thing wrong with a level: the field to look at (as in the file, e.g. "stops[1]") and what is wrong.</summary>
public readonly record struct LevelProblem(string Field, string Message)
{
    /// <summary>
    /// Replaces the text a record struct would generate, so a problem prints as one plain line such
    /// as "stops[1]: the bay reaches outside the lot".
    /// </summary>
    public override string ToString() => $"{Field}: {Message}";
}

/// <summary>
/// Checks that a level can be played as authored: a real id, sensible run settings, the car spawning clear of
/// everything, bays inside the lot, free of obstacles, reachable from at least one side, and able to register a stop.
/// Runs on every load (<see cref="LevelFiles.Load"/>), in the level tests and in the level tools. A level over
/// one of the <see cref="LevelLimits"/> counts is reported on that alone, before any check that visits pairs.
/// </summary>
public static class LevelValidator
{
    /// <summary>Longest task name the HUD's task line shows in full.</summary>
    public const int MaxTaskName = 40;

    /// <summary>
    /// Apart from the count limits, a failed check does not end the run, so one call can report
    /// several faults. The level's lists are read without null tests and must exist.
    /// </summary>
    public static IReadOnlyList<LevelProblem> Check(LevelData level)
    {
        var problems = new List<LevelProblem>();
        void Add(string field, string message) => problems.Add(new LevelProblem(field, message));

        if (!CheckCounts(level, Add)) return problems;
        CheckId(level, Add);
        if (!LevelKinds.Themes.Contains(level.Theme)) Add("theme", $"unknown theme \"{LevelLimits.Quote(level.Theme)}\"");
        CheckRun(level, Add);
        CheckBounds(level, Add);
        // False means the outline has too few corners, no area or crosses itself. Containment
        // against such an outline would only add misleading problems on top of the real one, so
        // the tests below ask for this flag first.
        bool lotUsable = CheckLot(level.Lot, Add);

        // Obstacles is a lazy iterator; the list keeps it from being run again for the spawn, each
        // stop and each approach strip.
        var obstacles = Obstacles(level).ToList();
        var outline = level.Lot.Outline;

        // The spawn: the largest car with a little room, inside the lot and touching nothing.
        var spawn = level.StartFootprint.Grown(LevelKinds.StartClearance);
        // CheckBounds looks only at the start's position, so its heading is tested here.
        if (!float.IsFinite(level.Start.yaw)) Add("start.yaw", "must be a number");
        if (lotUsable && !LevelGeometry.Contains(outline, spawn)) Add("start", "the car at the start is not inside the lot");
        foreach (var (field, box) in obstacles)
            if (spawn.Overlaps(box)) Add("start", $"the car at the start overlaps {field}");
        for (int i = 0; i < level.Stops.Count; i++)
            if (spawn.Overlaps(level.Stops[i].Area)) Add("start", $"the car at the start stands in the bay of stops[{i}]");
        if (level.Finish is { } finish)
        {
            if (spawn.Overlaps(finish.Area)) Add("finish", "the car at the start is already in the finish trigger");
            // Only the centre has to be inside, so a trigger may reach past the lot's edge. The
            // spawn test above uses the trigger's whole box.
            if (lotUsable && !LevelGeometry.Contains(outline, finish.Pose.Position)) Add("finish", "the finish trigger's centre is outside the lot");
        }

        // A finish trigger alone is enough to end a level, and the free map may have no stops.
        if (level.Stops.Count == 0 && !level.isFreeMap && level.Finish is null)
            Add("stops", "a level needs at least one stop (or a finish trigger)");
        for (int i = 0; i < level.Stops.Count; i++)
            CheckStop(level, i, obstacles, lotUsable, Add);

        for (int i = 0; i < level.ParkedCars.Count; i++)
        {
            var car = level.ParkedCars[i];
            if (car.Car is { } body && !LevelKinds.Cars.ContainsKey(body)) Add($"parkedCars[{i}].car", $"unknown car body \"{LevelLimits.Quote(body)}\"");
            // Starting at i + 1 visits each pair once and reports it under the lower index: cars 2
            // and 5 overlapping give one problem, on parkedCars[2]. At the limit of 200 cars this
            // is 19,900 pairs, which is why the counts are checked first.
            for (int j = i + 1; j < level.ParkedCars.Count; j++)
                if (car.Footprint.Overlaps(level.ParkedCars[j].Footprint)) Add($"parkedCars[{i}]", $"overlaps parkedCars[{j}]");
            for (int w = 0; w < level.Walls.Count; w++)
                if (car.Footprint.Overlaps(level.Walls[w].Box)) Add($"parkedCars[{i}]", $"overlaps walls[{w}]");
        }
        for (int i = 0; i < level.Walls.Count; i++)
            if (!LevelKinds.Walls.ContainsKey(level.Walls[i].Kind)) Add($"walls[{i}].kind", $"unknown wall kind \"{LevelLimits.Quote(level.Walls[i].Kind)}\"");
        for (int i = 0; i < level.Props.Count; i++)
            if (!LevelKinds.Props.ContainsKey(level.Props[i].Kind)) Add($"props[{i}].kind", $"unknown prop kind \"{LevelLimits.Quote(level.Props[i].Kind)}\"");

        // Names are compared by exact characters, so two that differ only in case count as
        // different trackers. A blank name never enters the set and is reported as empty, not as a
        // duplicate.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < level.Achievements.Count; i++)
        {
            string name = level.Achievements[i];
            if (string.IsNullOrWhiteSpace(name)) Add($"achievements[{i}]", "empty tracker name");
            else if (!names.Add(name)) Add($"achievements[{i}]", $"\"{LevelLimits.Quote(name)}\" is listed twice");
        }
        return problems;
    }

    private static void CheckId(LevelData level, Action<string, string> add)
    {
        string id = level.Id;
        // A level with no File skips this comparison. Otherwise the match is exact, case included:
        // id "st1" needs "st1.json".
        if (level.File is { } file && !string.Equals(file, id + ".json", StringComparison.Ordinal))
            add("id", $"\"{LevelLimits.Quote(id)}\" does not match the file name \"{LevelLimits.Quote(file)}\"");
        // The checks after this need a parsed prefix and number, so an unreadable id ends the
        // method here, as does an unknown mode below.
        if (!LevelId.TryParse(id, out var parsed))
        {
            add("id", $"\"{LevelLimits.Quote(id)}\" is not a level id");
            return;
        }
        string prefix = parsed.Prefix;
        if (!LevelKinds.Modes.TryGetValue(prefix, out int last))
        {
            add("id", $"\"{prefix}\" is not a mode");
            return;
        }
        // The "st" levels are looked up by id in GameConfigs, where a negative result means not
        // found. Other modes only compare the number with the last one listed for the mode.
        bool inRange = prefix == "st" ? GameConfigs.GetLevelID(id) >= 0 : parsed.Number <= last;
        if (!inRange) add("id", $"mode \"{prefix}\" has no level {parsed.Number} (it ends at {last})");

        // The flag has to agree with the prefix in both directions: an "fr" level without it and
        // another level with it are both reported.
        bool freeMap = prefix == "fr";
        if (level.isFreeMap != freeMap)
            add("isFreeMap", freeMap ? "the free map must set isFreeMap" : "only the free map sets isFreeMap (it zeroes the reward)");
    }

    private static void CheckRun(LevelData level, Action<string, string> add)
    {
        // NaN is not below 0, so the finite test is needed to catch it. The else chain gives at
        // most one problem for the time.
        if (!float.IsFinite(level.time) || level.time < 0f) add("time", "must be 0 (no limit) or more");
        else if (level.time == 0f && LevelKinds.TimedModes.Contains(level.Prefix)) add("time", "a level of a timed mode needs a time limit");
        else if (level.time > LevelLimits.MaxTime) add("time", $"must be at most {LevelLimits.MaxTime.ToString(CultureInfo.InvariantCulture)} s");
        if (level.gain is < 0 or > LevelLimits.MaxGain) add("gain", $"must be from 0 to {LevelLimits.MaxGain.ToString(CultureInfo.InvariantCulture)}");
        if (level.life is < 0 or > LevelLimits.MaxLife) add("life", $"must be from 0 to {LevelLimits.MaxLife.ToString(CultureInfo.InvariantCulture)}");
        // ParkingPoint is an index into the stops: with 3 stops, 0 to 2 pass, while 3, a negative
        // number or no value is reported. With no stops, no value can pass.
        if (level.ISFreeMode && (level.ParkingPoint is not { } p || p < 0 || p >= level.Stops.Count))
            add("ParkingPoint", "a free-mode task must name one of its stops as the parking point");
    }

    /// <summary>False when a list is longer than its limit: the level is refused on that without looking further.</summary>
    private static bool CheckCounts(LevelData level, Action<string, string> add)
    {
        bool ok = true;
        // Records the failure and carries on, so several overlong top-level lists are reported
        // together.
        void Count(string field, int count, int max)
        {
            if (count <= max) return;
            add(field, $"{count.ToString(CultureInfo.InvariantCulture)} entries, at most {max.ToString(CultureInfo.InvariantCulture)} allowed");
            ok = false;
        }
        Count("stops", level.Stops.Count, LevelLimits.MaxStops);
        Count("parkedCars", level.ParkedCars.Count, LevelLimits.MaxParkedCars);
        Count("walls", level.Walls.Count, LevelLimits.MaxWalls);
        Count("props", level.Props.Count, LevelLimits.MaxProps);
        Count("achievements", level.Achievements.Count, LevelLimits.MaxAchievements);
        Count("lot.polygon", level.Lot.Outline.Count, LevelLimits.MaxOutlinePoints);
        // Runs only while the lists above are within limits, so at most 16 stops are visited, and
        // it ends at the first stop with too many guides.
        for (int i = 0; i < level.Stops.Count && ok; i++)
            Count($"stops[{i}].Guides", level.Stops[i].Guides.Count, LevelLimits.MaxGuidesPerStop);
        return ok;
    }

    /// <summary>Every position within the world's bounds and every size within reason (and all of them numbers).</summary>
    private static void CheckBounds(LevelData level, Action<string, string> add)
    {
        void At(string field, Vector2 p)
        {
            // The condition is written as "not within" because comparisons with NaN are false: a
            // NaN coordinate fails the inner test and is reported, where a plain "greater than"
            // would let it through. The vector's Y holds the world's z.
            if (!(MathF.Abs(p.X) <= LevelLimits.MaxCoordinate && MathF.Abs(p.Y) <= LevelLimits.MaxCoordinate))
                add(field, $"lies outside the world (x and z from -{Metres(LevelLimits.MaxCoordinate)} to {Metres(LevelLimits.MaxCoordinate)})");
        }
        void Sized(string field, Box box)
        {
            At(field, box.Center);
            if (!float.IsFinite(box.Pose.yaw)) add(field + ".yaw", "must be a number");
            // Negated for the same reason, so a NaN width or length is reported along with zero,
            // negative and oversized ones.
            if (!(box.Width is > 0f and <= LevelLimits.MaxSize && box.Length is > 0f and <= LevelLimits.MaxSize))
                add(field, $"width and length must be above 0 and at most {Metres(LevelLimits.MaxSize)}");
        }
        At("start", level.Start.Position);
        for (int i = 0; i < level.Lot.Outline.Count; i++) At($"lot.polygon[{i}]", level.Lot.Outline[i]);
        for (int i = 0; i < level.Stops.Count; i++)
        {
            Sized($"stops[{i}]", level.Stops[i].Area);
            for (int g = 0; g < level.Stops[i].Guides.Count; g++) At($"stops[{i}].Guides[{g}]", level.Stops[i].Guides[g].Pose.Position);
        }
        if (level.Finish is { } finish) Sized("finish", finish.Area);
        for (int i = 0; i < level.ParkedCars.Count; i++) Sized($"parkedCars[{i}]", level.ParkedCars[i].Footprint);
        for (int i = 0; i < level.Walls.Count; i++)
        {
            Sized($"walls[{i}]", level.Walls[i].Box);
            if (!(level.Walls[i].Height is > 0f and <= LevelLimits.MaxHeight)) add($"walls[{i}].height", $"must be above 0 and at most {Metres(LevelLimits.MaxHeight)}");
        }
        for (int i = 0; i < level.Props.Count; i++)
        {
            At($"props[{i}]", level.Props[i].Pose.Position);
            if (!float.IsFinite(level.Props[i].Pose.yaw)) add($"props[{i}].yaw", "must be a number");
        }
    }

    private static bool CheckLot(LotData lot, Action<string, string> add)
    {
        // An unknown ground is reported but does not make the outline unusable, so it leaves the
        // result alone.
        if (!LevelKinds.Grounds.Contains(lot.Ground)) add("lot.ground", $"unknown ground \"{LevelLimits.Quote(lot.Ground)}\"");
        if (lot.Outline.Count < 3) { add("lot", "the outline needs at least 3 corners"); return false; }
        // The area's sign depends on which way round the corners are listed; taking the absolute
        // value accepts either direction.
        if (MathF.Abs(LevelGeometry.SignedArea(lot.Outline)) < 1f) { add("lot", "the outline encloses no area"); return false; }
        if (!LevelGeometry.IsSimple(lot.Outline)) { add("lot", "the outline crosses itself"); return false; }
        return true;
    }

    private static void CheckStop(LevelData level, int i, List<(string field, Box box)> obstacles, bool lotUsable, Action<string, string> add)
    {
        var stop = level.Stops[i];
        string at = $"stops[{i}]";
        if (stop.id != i) add($"{at}.id", $"is {stop.id}: stops are numbered 0, 1, 2… in the order they are listed");
        if (stop.Width < LevelKinds.PlayerCarWidth || stop.Length < LevelKinds.PlayerCarLength)
            add(at, $"the bay ({Metres(stop.Width)} × {Metres(stop.Length)}) is smaller than the largest car ({Metres(LevelKinds.PlayerCarWidth)} × {Metres(LevelKinds.PlayerCarLength)})");

        // With any of these at 0 (the stop area's own defaults) the stop test can never pass.
        if (stop.tolarance_x <= 0f) add($"{at}.tolarance_x", "must be above 0 or the car can never be placed");
        // The stop area compares this one with the offset along z, and tolarance_x with the offset
        // along x, both with a strict "less than".
        if (stop.tolarance_y <= 0f) add($"{at}.tolarance_y", "must be above 0 or the car can never be placed");
        if (stop.maxSpeed <= 0f) add($"{at}.maxSpeed", "must be above 0 or the car can never stop in the bay");
        // BusStopAreaScript.IsLinedUp accepts headings within this many degrees of either nose
        // direction. At 90 the two ranges already meet, leaving out only the exact 90 and 270
        // degree bounds, so a larger value would no longer test the angle.
        if (stop.angleDifferenceTolarance is <= 0f or > 90f) add($"{at}.angleDifferenceTolarance", "must be above 0 and at most 90 degrees");
        // The free map makes a task of every bay, and the HUD's task line shows its name.
        if (level.isFreeMap && string.IsNullOrWhiteSpace(stop.Task)) add($"{at}.task", "every bay of the free map needs a task name");
        else if (stop.Task is { } task && (task.Trim().Length == 0 || task.Length > MaxTaskName))
            add($"{at}.task", $"a task name is 1 to {MaxTaskName} characters");
        // The area divides the car's velocity by (friction + 1): below 0 it would push the car instead.
        if (stop.areaFriction < 0f) add($"{at}.areaFriction", "must not be negative");
        // The same division by (value + 1) is applied a second time once the car is centred, lined
        // up and slow enough.
        if (stop.tolaranceAreaFriction < 0f) add($"{at}.tolaranceAreaFriction", "must not be negative");
        // The direction multiplies the marker's step each frame, so a size other than 1 would also
        // change its speed.
        if (stop.markerEffectDirection is not (1f or -1f)) add($"{at}.markerEffectDirection", "must be 1 or -1");
        // The marker turns back when its distance from rest passes the height. A distance is never
        // below a negative height, so the marker would turn once and then drift away for good.
        if (stop.markerEffectHeight < 0f || stop.markerEffectSpeed < 0f) add($"{at}", "marker height and speed must not be negative");
        for (int g = 0; g < stop.Guides.Count; g++)
            if (!LevelKinds.Guides.Contains(stop.Guides[g].Kind)) add($"{at}.Guides[{g}].kind", $"unknown guide kind \"{LevelLimits.Quote(stop.Guides[g].Kind)}\"");

        var area = stop.Area;
        if (lotUsable && !LevelGeometry.Contains(level.Lot.Outline, area)) add(at, "the bay reaches outside the lot");
        foreach (var (field, box) in obstacles)
            if (area.Overlaps(box)) add(at, $"the bay is blocked by {field}");
        // Bays are not in the obstacle list, so they are compared here, each pair once and
        // reported under the lower index.
        for (int j = i + 1; j < level.Stops.Count; j++)
            if (area.Overlaps(level.Stops[j].Area)) add(at, $"the bay overlaps the bay of stops[{j}]");

        // One good side is enough: a strip wholly inside the lot that touches no obstacle. Other
        // bays do not block a strip.
        if (lotUsable && !Approaches(area).Any(strip => LevelGeometry.Contains(level.Lot.Outline, strip) && !obstacles.Any(o => strip.Overlaps(o.box))))
            add(at, $"no side of the bay opens onto {Metres(LevelKinds.BayApproachDepth)} of clear lot to drive in from");
    }

    /// <summary>The four strips, one along each side of the bay, that a car would drive in through.</summary>
    private static IEnumerable<Box> Approaches(Box bay)
    {
        float d = LevelKinds.BayApproachDepth;
        // Moves from the bay's centre to the strip's centre, half of each added together. With a 5
        // m long bay and a depth of 3 m the offset is 4 m, so the strip runs from 2.5 m, the bay's
        // edge, to 5.5 m.
        Vector2 f = bay.Pose.Forward * ((bay.Length + d) * 0.5f), r = bay.Pose.Right * ((bay.Width + d) * 0.5f);
        // Only the position changes; the strip keeps the bay's yaw, so it stays flush with a
        // turned bay.
        Pose At(Vector2 offset) => bay.Pose with { x = bay.Center.X + offset.X, z = bay.Center.Y + offset.Y };
        yield return new Box(At(f), bay.Width, d);
        yield return new Box(At(-f), bay.Width, d);
        // At the sides the depth runs across the bay, so it becomes the strip's width and the
        // bay's length is kept.
        yield return new Box(At(r), d, bay.Length);
        yield return new Box(At(-r), d, bay.Length);
    }

    private static IEnumerable<(string field, Box box)> Obstacles(LevelData level)
    {
        // The names follow the level file's own fields and indexes, so a message such as "the bay
        // is blocked by walls[3]" points to the entry to edit.
        for (int i = 0; i < level.Walls.Count; i++) yield return ($"walls[{i}]", level.Walls[i].Box);
        for (int i = 0; i < level.ParkedCars.Count; i++) yield return ($"parkedCars[{i}]", level.ParkedCars[i].Footprint);
        for (int i = 0; i < level.Props.Count; i++) yield return ($"props[{i}]", level.Props[i].Footprint);
    }

    /// <summary>
    /// Shows at most two decimals and drops trailing zeros, with a point in every locale: 2.5 gives
    /// "2.5 m" and 1000 gives "1000 m".
    /// </summary>
    private static string Metres(float v) => v.ToString("0.##", CultureInfo.InvariantCulture) + " m";
}
