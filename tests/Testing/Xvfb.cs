using System.Runtime.CompilerServices;

namespace Tarvexo.Testing;

/// <summary>
/// Whether the real window can be opened here: window runs need xvfb-run (.ci/run installs it). Under CI (the
/// environment variable CI is "true") a window run that cannot happen fails its test; elsewhere it is skipped and
/// says why.
/// </summary>
public static class Xvfb
{
    public const string Missing = "xvfb-run is not installed (.ci/run installs it)";

    public static bool Installed => OnPath("xvfb-run");

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why a test that needs the window is skipped here, or null when it runs (always under CI).</summary>
    public static string? SkipReason => Installed || InCi ? null : Missing;

    /// <summary>
    /// Whether the window half of a test runs: true with Xvfb; without it the test fails under CI, and elsewhere the
    /// half is skipped with the reason printed.
    /// </summary>
    public static bool WindowHalfRuns([CallerMemberName] string test = "")
    {
        if (Installed) return true;
        Assert.False(InCi, $"{test}: the window half cannot run under CI: {Missing}");
        Console.WriteLine($"{test}: window half skipped: {Missing}");
        return false;
    }

    /// <summary>Fails the test unless a window run can happen.</summary>
    public static void Require() => Assert.True(Installed, Missing);

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}

/// <summary>A test that needs the window; skipped (with the reason) where xvfb-run is missing, except under CI.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Xvfb.SkipReason is { } why) Skip = why;
    }
}

/// <summary>A theory that needs the window; skipped (with the reason) where xvfb-run is missing, except under CI.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (Xvfb.SkipReason is { } why) Skip = why;
    }
}
