/*
 * Finds paths of full-lock arcs and straights between two poses, and moves a pose along them, with
 * no regard to obstacles. Paths and ShortestLength both go through All, which restates the goal in
 * the start pose's frame with the turning radius as unit, then runs five word families. Each
 * family calls its solvers on mirrored forms of the goal and hands every solution to Add, which
 * stores a path or just lowers the minimum, depending on the Sink. Lengths stay in turning radii
 * until a caller multiplies by the radius, which must be above zero. The only mutable state is the
 * Sink made for each call.
 */
namespace Tarvexo.Platform.Pathing;

/// <summary>One piece of a Reeds–Shepp path: a full-lock left or right arc or a straight.</summary>
public enum RsSteer { Left, Straight, Right }

/// <summary>
/// A Reeds–Shepp path: up to five pieces, each a signed length in units of the turning radius (negative means
/// reversing). It joins two poses in the open plane, ignoring obstacles.
/// </summary>
public sealed class RsPath
{
    /// <summary>
    /// Keeps both arrays without copying them, so the caller must hand them over and leave them
    /// alone. They are read in pairs by index and need equal lengths. A reversed piece adds its
    /// absolute length to the total.
    /// </summary>
    internal RsPath(RsSteer[] steer, double[] lengths)
    {
        Steer = steer;
        Lengths = lengths;
        double sum = 0;
        foreach (double l in lengths) sum += Math.Abs(l);
        Length = sum;
    }

    public IReadOnlyList<RsSteer> Steer { get; }
    /// <summary>Signed piece lengths in turning radii.</summary>
    public IReadOnlyList<double> Lengths { get; }
    /// <summary>Total length in turning radii.</summary>
    public double Length { get; }

    /// <summary>Where the path ends from <paramref name="from"/> with turning radius <paramref name="radius"/>.</summary>
    public Pose End(Pose from, double radius)
    {
        // Each piece starts from the pose where the last one ended, so the order of the pieces
        // matters.
        var p = from;
        for (int i = 0; i < Lengths.Count; i++) p = Move(p, Steer[i], Lengths[i] * radius, radius);
        return p;
    }

    /// <summary>Moves <paramref name="distance"/> metres (negative: backwards) along one piece.</summary>
    internal static Pose Move(Pose p, RsSteer steer, double distance, double radius)
    {
        // A straight has zero curvature and must leave here, before the arc formula divides by k.
        if (steer == RsSteer.Straight) return p.Advance(distance);
        double k = steer == RsSteer.Left ? 1 / radius : -1 / radius;
        double dth = distance * k;
        double th = p.Theta + dth;
        // Exact end of the arc, not a stepwise sum. From (0, 0) with heading 0 and radius 5, a
        // left arc of 5π/2 metres turns by π/2 and ends at (5, 5); a right arc of that length ends
        // at (5, −5).
        return new Pose(p.X + (Math.Sin(th) - Math.Sin(p.Theta)) / k, p.Y - (Math.Cos(th) - Math.Cos(p.Theta)) / k, Angles.Wrap(th));
    }
}

/// <summary>
/// The Reeds–Shepp family of shortest paths for a car that drives both ways with a bounded turning radius:
/// the 48 words of the classic solution (CSC, CCC, CCCC, CCSC, CCSCC, with their time-flipped and reflected forms).
/// </summary>
public static class ReedsShepp
{
    /// <summary>
    /// Slack for rounding in the solvers' sign tests: an arc that should be exactly 0 may come out
    /// as −1e-16 and must still be accepted.
    /// </summary>
    private const double Zero = 1e-9;
    private const double HalfPi = Math.PI / 2;

    /// <summary>
    /// These must stay above the word arrays. Static initialisers run in textual order, so a word
    /// built earlier would read the enum's default, Left, for each of its letters.
    /// </summary>
    private static readonly RsSteer L = RsSteer.Left, S = RsSteer.Straight, R = RsSteer.Right;

    // The words, made once: the planner's heuristic asks for the shortest length at every pose it opens.
    private static readonly RsSteer[] LRL = [L, R, L];
    private static readonly RsSteer[] LRLR = [L, R, L, R];
    private static readonly RsSteer[] LRSL = [L, R, S, L];
    private static readonly RsSteer[] LRSLR = [L, R, S, L, R];
    private static readonly RsSteer[] LRSR = [L, R, S, R];
    private static readonly RsSteer[] LSL = [L, S, L];
    private static readonly RsSteer[] LSLR = [L, S, L, R];
    private static readonly RsSteer[] LSR = [L, S, R];
    private static readonly RsSteer[] LSRL = [L, S, R, L];
    private static readonly RsSteer[] RLR = [R, L, R];
    private static readonly RsSteer[] RLRL = [R, L, R, L];
    private static readonly RsSteer[] RLSL = [R, L, S, L];
    private static readonly RsSteer[] RLSR = [R, L, S, R];
    private static readonly RsSteer[] RLSRL = [R, L, S, R, L];
    private static readonly RsSteer[] RSL = [R, S, L];
    private static readonly RsSteer[] RSLR = [R, S, L, R];
    private static readonly RsSteer[] RSR = [R, S, R];
    private static readonly RsSteer[] RSRL = [R, S, R, L];

    /// <summary>Where the formulas put their paths: a list to fill, or only the shortest length seen.</summary>
    private sealed class Sink(List<RsPath>? paths)
    {
        public readonly List<RsPath>? Paths = paths;
        /// <summary>
        /// Updated only while Paths is null; when a list is being filled it stays at infinity.
        /// </summary>
        public double Shortest = double.PositiveInfinity;
    }

    /// <summary>Every path the formulas give from <paramref name="from"/> to <paramref name="to"/>, shortest first.</summary>
    public static List<RsPath> Paths(Pose from, Pose to, double radius)
    {
        var paths = new List<RsPath>(24);
        All(from, to, radius, new Sink(paths));
        // The same motion can appear more than once: a goal straight ahead is solved by LSL, RSR,
        // LSR and RSL alike, each reduced to one straight. The sort is not stable, so equal
        // lengths have no promised order.
        paths.Sort((a, b) => a.Length.CompareTo(b.Length));
        return paths;
    }

    /// <summary>Length in metres of the shortest path, ignoring obstacles (the same as the first of <see cref="Paths"/>, with nothing allocated per path).</summary>
    public static double ShortestLength(Pose from, Pose to, double radius)
    {
        var sink = new Sink(null);
        All(from, to, radius, sink);
        return sink.Shortest * radius;
    }

    private static void All(Pose from, Pose to, double radius, Sink paths)
    {
        double dx = to.X - from.X, dy = to.Y - from.Y;
        double c = Math.Cos(from.Theta), s = Math.Sin(from.Theta);
        // Turns the offset into the start's frame (x ahead, y to the left) and divides by the
        // radius, so the solvers can work with unit circles. From (0, 0) heading π/2 to (−5, 5)
        // with radius 5 gives x = 1, y = 1.
        double x = (c * dx + s * dy) / radius, y = (-s * dx + c * dy) / radius;
        double phi = Mod2Pi(to.Theta - from.Theta);
        // The formulas read the end heading's sine and cosine again and again (and of −phi, for the reflections).
        double sp = Math.Sin(phi), cp = Math.Cos(phi);
        Csc(x, y, phi, sp, cp, paths);
        Ccc(x, y, phi, sp, cp, paths);
        Cccc(x, y, phi, sp, cp, paths);
        Ccsc(x, y, phi, sp, cp, paths);
        Ccscc(x, y, phi, sp, cp, paths);
    }

    private static double Mod2Pi(double a)
    {
        // The remainder is taken from the nearest multiple of 2π, so 3π/2 becomes −π/2. The sign
        // matters, since the solvers read it as the driving direction. Unlike Angles.Wrap, −π
        // stays −π.
        double v = Math.IEEERemainder(a, 2 * Math.PI);
        if (v < -Math.PI) v += 2 * Math.PI;
        else if (v > Math.PI) v -= 2 * Math.PI;
        return v;
    }

    private static (double r, double theta) Polar(double x, double y) => (Math.Sqrt(x * x + y * y), Math.Atan2(y, x));

    /// <summary>
    /// The word's length decides how many of the five values count; d and e are cut off for shorter
    /// words.
    /// </summary>
    private static void Add(Sink sink, RsSteer[] steer, double a, double b, double c, double d = 0, double e = 0)
    {
        Span<double> lengths = [a, b, c, d, e];
        lengths = lengths[..steer.Length];
        if (sink.Paths == null)
        {
            // Pieces of zero length count nothing, as below.
            double sum = 0;
            // The threshold must match the one used for stored paths below, or ShortestLength and
            // the first of Paths would disagree.
            foreach (double l in lengths) if (Math.Abs(l) >= 1e-10) sum += Math.Abs(l);
            sink.Shortest = Math.Min(sink.Shortest, sum);
            return;
        }
        // Pieces of zero length are dropped so that the sampler and the cusp count see only real motion.
        var st = new List<RsSteer>(5);
        var ls = new List<double>(5);
        for (int i = 0; i < lengths.Length; i++)
        {
            // Letter and length are skipped together, which keeps the two lists aligned.
            if (Math.Abs(lengths[i]) < 1e-10) continue;
            st.Add(steer[i]);
            ls.Add(lengths[i]);
        }
        var paths = sink.Paths;
        // When the poses coincide every piece drops out; the single zero straight put in instead
        // means a path has at least one piece.
        if (st.Count > 0) paths.Add(new RsPath(st.ToArray(), ls.ToArray()));
        else paths.Add(new RsPath(new[] { S }, new[] { 0.0 }));
    }

    /// <summary>
    /// Gives the outer arcs of a four-arc word once the middle two, u and v, are known. The sign of
    /// t2 picks between the two opposite solutions of the arctangent. Omega follows from the
    /// headings: the turns tau − u + v − omega must add up to phi.
    /// </summary>
    private static void TauOmega(double u, double v, double xi, double eta, double phi, out double tau, out double omega)
    {
        double delta = Mod2Pi(u - v), a = Math.Sin(u) - Math.Sin(delta), b = Math.Cos(u) - Math.Cos(delta) - 1;
        double t1 = Math.Atan2(eta * a - xi * b, xi * a + eta * b), t2 = 2 * (Math.Cos(delta) - Math.Cos(v) - Math.Cos(u)) + 3;
        tau = t2 < 0 ? Mod2Pi(t1 + Math.PI) : Mod2Pi(t1);
        omega = Mod2Pi(tau - u + v - phi);
    }

    // ---- CSC ----

    private static bool LpSpLp(double x, double y, double phi, double sp, double cp, out double t, out double u, out double v)
    {
        (u, t) = Polar(x - sp, y - 1 + cp);
        v = 0;
        if (t >= -Zero)
        {
            v = Mod2Pi(phi - t);
            if (v >= -Zero) return true;
        }
        return false;
    }

    private static bool LpSpRp(double x, double y, double phi, double sp, double cp, out double t, out double u, out double v)
    {
        var (u1, t1) = Polar(x + sp, y - 1 - cp);
        u1 *= u1;
        t = u = v = 0;
        // Here u1 is the squared distance between a left and a right circle. Below 2² they overlap
        // and have no crossing tangent to drive along; at 8 the straight is √(8 − 4) = 2.
        if (u1 < 4) return false;
        u = Math.Sqrt(u1 - 4);
        double theta = Math.Atan2(2, u);
        t = Mod2Pi(t1 + theta);
        v = Mod2Pi(t - phi);
        return t >= -Zero && v >= -Zero;
    }

    private static void Csc(double x, double y, double phi, double sp, double cp, Sink p)
    {
        // One solver covers four cases. Negating x and phi swaps forward and reverse, so the
        // lengths change sign; negating y and phi mirrors the path, so left and right swap.
        // Whenever phi is negated sp must be too, while cp stays, as cosine is even.
        double t, u, v;
        if (LpSpLp(x, y, phi, sp, cp, out t, out u, out v)) Add(p, LSL, t, u, v);
        if (LpSpLp(-x, y, -phi, -sp, cp, out t, out u, out v)) Add(p, LSL, -t, -u, -v);
        if (LpSpLp(x, -y, -phi, -sp, cp, out t, out u, out v)) Add(p, RSR, t, u, v);
        if (LpSpLp(-x, -y, phi, sp, cp, out t, out u, out v)) Add(p, RSR, -t, -u, -v);
        if (LpSpRp(x, y, phi, sp, cp, out t, out u, out v)) Add(p, LSR, t, u, v);
        if (LpSpRp(-x, y, -phi, -sp, cp, out t, out u, out v)) Add(p, LSR, -t, -u, -v);
        if (LpSpRp(x, -y, -phi, -sp, cp, out t, out u, out v)) Add(p, RSL, t, u, v);
        if (LpSpRp(-x, -y, phi, sp, cp, out t, out u, out v)) Add(p, RSL, -t, -u, -v);
    }

    // ---- CCC ----

    private static bool LpRmL(double x, double y, double phi, double sp, double cp, out double t, out double u, out double v)
    {
        double xi = x - sp, eta = y - 1 + cp;
        var (u1, theta) = Polar(xi, eta);
        t = u = v = 0;
        // The middle circle has to touch both outer ones, so their centres can be at most 4 radii
        // apart. At 4 the middle arc is a reversed half turn, u = −π.
        if (u1 > 4) return false;
        u = -2 * Math.Asin(0.25 * u1);
        t = Mod2Pi(theta + 0.5 * u + Math.PI);
        v = Mod2Pi(phi - t + u);
        return t >= -Zero && u <= Zero;
    }

    private static void Ccc(double x, double y, double phi, double sp, double cp, Sink p)
    {
        double t, u, v;
        if (LpRmL(x, y, phi, sp, cp, out t, out u, out v)) Add(p, LRL, t, u, v);
        if (LpRmL(-x, y, -phi, -sp, cp, out t, out u, out v)) Add(p, LRL, -t, -u, -v);
        if (LpRmL(x, -y, -phi, -sp, cp, out t, out u, out v)) Add(p, RLR, t, u, v);
        if (LpRmL(-x, -y, phi, sp, cp, out t, out u, out v)) Add(p, RLR, -t, -u, -v);
        // Backwards: the same words read from the goal.
        double xb = x * cp + y * sp, yb = x * sp - y * cp;
        // The solver wants t forward but lets v have either sign, so swapping the ends adds paths
        // whose last arc is the constrained one. The lengths then go in as v, u, t.
        if (LpRmL(xb, yb, phi, sp, cp, out t, out u, out v)) Add(p, LRL, v, u, t);
        if (LpRmL(-xb, yb, -phi, -sp, cp, out t, out u, out v)) Add(p, LRL, -v, -u, -t);
        if (LpRmL(xb, -yb, -phi, -sp, cp, out t, out u, out v)) Add(p, RLR, v, u, t);
        if (LpRmL(-xb, -yb, phi, sp, cp, out t, out u, out v)) Add(p, RLR, -v, -u, -t);
    }

    // ---- CCCC ----

    private static bool LpRupLumRm(double x, double y, double phi, double sp, double cp, out double t, out double u, out double v)
    {
        double xi = x + sp, eta = y - 1 - cp, rho = 0.25 * (2 + Math.Sqrt(xi * xi + eta * eta));
        t = u = v = 0;
        // Centres more than 2 radii apart give rho above 1, which has no arccosine. The middle
        // arcs are equal and opposite, u then −u, with the gear change between them.
        if (rho > 1) return false;
        u = Math.Acos(rho);
        TauOmega(u, -u, xi, eta, phi, out t, out v);
        return t >= -Zero && v <= Zero;
    }

    private static bool LpRumLumRp(double x, double y, double phi, double sp, double cp, out double t, out double u, out double v)
    {
        double xi = x + sp, eta = y - 1 - cp, rho = (20 - xi * xi - eta * eta) / 16;
        t = u = v = 0;
        // Passes squared centre distances from 4 to 20. Both middle arcs are the same reversed
        // length u, from 0 at 4 down to −π/2 at 20.
        if (rho < 0 || rho > 1) return false;
        u = -Math.Acos(rho);
        if (u < -HalfPi) return false;
        TauOmega(u, u, xi, eta, phi, out t, out v);
        return t >= -Zero && v >= -Zero;
    }

    private static void Cccc(double x, double y, double phi, double sp, double cp, Sink p)
    {
        double t, u, v;
        if (LpRupLumRm(x, y, phi, sp, cp, out t, out u, out v)) Add(p, LRLR, t, u, -u, v);
        if (LpRupLumRm(-x, y, -phi, -sp, cp, out t, out u, out v)) Add(p, LRLR, -t, -u, u, -v);
        if (LpRupLumRm(x, -y, -phi, -sp, cp, out t, out u, out v)) Add(p, RLRL, t, u, -u, v);
        if (LpRupLumRm(-x, -y, phi, sp, cp, out t, out u, out v)) Add(p, RLRL, -t, -u, u, -v);
        if (LpRumLumRp(x, y, phi, sp, cp, out t, out u, out v)) Add(p, LRLR, t, u, u, v);
        if (LpRumLumRp(-x, y, -phi, -sp, cp, out t, out u, out v)) Add(p, LRLR, -t, -u, -u, -v);
        if (LpRumLumRp(x, -y, -phi, -sp, cp, out t, out u, out v)) Add(p, RLRL, t, u, u, v);
        if (LpRumLumRp(-x, -y, phi, sp, cp, out t, out u, out v)) Add(p, RLRL, -t, -u, -u, -v);
    }

    // ---- CCSC ----

    private static bool LpRmSmLm(double x, double y, double phi, double sp, double cp, out double t, out double u, out double v)
    {
        double xi = x - sp, eta = y - 1 + cp;
        var (rho, theta) = Polar(xi, eta);
        t = u = v = 0;
        // Keeps the root real. The test on u below is stricter: the straight must be reversed, so
        // r has to reach 2, which means rho² of at least 8.
        if (rho < 2) return false;
        double r = Math.Sqrt(rho * rho - 4);
        u = 2 - r;
        t = Mod2Pi(theta + Math.Atan2(r, -2));
        v = Mod2Pi(phi - HalfPi - t);
        return t >= -Zero && u <= Zero && v <= Zero;
    }

    private static bool LpRmSmRm(double x, double y, double phi, double sp, double cp, out double t, out double u, out double v)
    {
        double xi = x + sp, eta = y - 1 - cp;
        // Swapping the coordinates this way turns the vector by a quarter turn, so its angle
        // serves directly as t.
        var (rho, theta) = Polar(-eta, xi);
        t = u = v = 0;
        if (rho < 2) return false;
        t = theta;
        u = 2 - rho;
        v = Mod2Pi(t + HalfPi - phi);
        return t >= -Zero && u <= Zero && v <= Zero;
    }

    private static void Ccsc(double x, double y, double phi, double sp, double cp, Sink p)
    {
        // The second arc is a fixed quarter turn, driven the same way as the straight, so h takes
        // the sign opposite to t.
        double t, u, v, h = HalfPi;
        if (LpRmSmLm(x, y, phi, sp, cp, out t, out u, out v)) Add(p, LRSL, t, -h, u, v);
        if (LpRmSmLm(-x, y, -phi, -sp, cp, out t, out u, out v)) Add(p, LRSL, -t, h, -u, -v);
        if (LpRmSmLm(x, -y, -phi, -sp, cp, out t, out u, out v)) Add(p, RLSR, t, -h, u, v);
        if (LpRmSmLm(-x, -y, phi, sp, cp, out t, out u, out v)) Add(p, RLSR, -t, h, -u, -v);
        if (LpRmSmRm(x, y, phi, sp, cp, out t, out u, out v)) Add(p, LRSR, t, -h, u, v);
        if (LpRmSmRm(-x, y, -phi, -sp, cp, out t, out u, out v)) Add(p, LRSR, -t, h, -u, -v);
        if (LpRmSmRm(x, -y, -phi, -sp, cp, out t, out u, out v)) Add(p, RLSL, t, -h, u, v);
        if (LpRmSmRm(-x, -y, phi, sp, cp, out t, out u, out v)) Add(p, RLSL, -t, h, -u, -v);
        double xb = x * cp + y * sp, yb = x * sp - y * cp;
        // Read from the goal, the letters reverse as well as the lengths: LRSL becomes LSRL, with
        // the quarter turn now third.
        if (LpRmSmLm(xb, yb, phi, sp, cp, out t, out u, out v)) Add(p, LSRL, v, u, -h, t);
        if (LpRmSmLm(-xb, yb, -phi, -sp, cp, out t, out u, out v)) Add(p, LSRL, -v, -u, h, -t);
        if (LpRmSmLm(xb, -yb, -phi, -sp, cp, out t, out u, out v)) Add(p, RSLR, v, u, -h, t);
        if (LpRmSmLm(-xb, -yb, phi, sp, cp, out t, out u, out v)) Add(p, RSLR, -v, -u, h, -t);
        if (LpRmSmRm(xb, yb, phi, sp, cp, out t, out u, out v)) Add(p, RSRL, v, u, -h, t);
        if (LpRmSmRm(-xb, yb, -phi, -sp, cp, out t, out u, out v)) Add(p, RSRL, -v, -u, h, -t);
        if (LpRmSmRm(xb, -yb, -phi, -sp, cp, out t, out u, out v)) Add(p, LSLR, v, u, -h, t);
        if (LpRmSmRm(-xb, -yb, phi, sp, cp, out t, out u, out v)) Add(p, LSLR, -v, -u, h, -t);
    }

    // ---- CCSCC ----

    private static bool LpRmSLmRp(double x, double y, double phi, double sp, double cp, out double t, out double u, out double v)
    {
        double xi = x + sp, eta = y - 1 - cp;
        var (rho, _) = Polar(xi, eta);
        t = u = v = 0;
        if (rho < 2) return false;
        u = 4 - Math.Sqrt(rho * rho - 4);
        // The straight must be reversed like the quarter turns on both sides of it, which needs
        // rho² of at least 20.
        if (u > Zero) return false;
        t = Mod2Pi(Math.Atan2((4 - u) * xi - 2 * eta, -2 * xi + (u - 4) * eta));
        v = Mod2Pi(t - phi);
        return t >= -Zero && v >= -Zero;
    }

    private static void Ccscc(double x, double y, double phi, double sp, double cp, Sink p)
    {
        // No reading from the goal is needed here: LRSLR reversed is RLSRL with the same pattern
        // of signs, which the mirrored calls already try.
        double t, u, v, h = HalfPi;
        if (LpRmSLmRp(x, y, phi, sp, cp, out t, out u, out v)) Add(p, LRSLR, t, -h, u, -h, v);
        if (LpRmSLmRp(-x, y, -phi, -sp, cp, out t, out u, out v)) Add(p, LRSLR, -t, h, -u, h, -v);
        if (LpRmSLmRp(x, -y, -phi, -sp, cp, out t, out u, out v)) Add(p, RLSRL, t, -h, u, -h, v);
        if (LpRmSLmRp(-x, -y, phi, sp, cp, out t, out u, out v)) Add(p, RLSRL, -t, h, -u, h, -v);
    }
}
