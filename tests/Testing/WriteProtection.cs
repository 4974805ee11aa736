namespace Tarvexo.Testing;

/// <summary>
/// Makes a file or folder unwritable for one test and gives it back on dispose: immutable (chattr +i) when the
/// tests run as root, who ignores permission bits; read-only permission bits otherwise.
/// </summary>
public sealed class WriteProtection : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode? _modeBefore;

    private WriteProtection(string path, UnixFileMode? modeBefore)
    {
        _path = path;
        _modeBefore = modeBefore;
    }

    public static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>Protects <paramref name="path"/>; null (and the reason) where that is not possible.</summary>
    public static WriteProtection? TryApply(string path, out string whyNot)
    {
        whyNot = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            whyNot = "needs Unix permissions";
            return null;
        }

        if (IsRoot)
        {
            var (code, output) = SmallDisk.Run("chattr", "+i", path);
            if (code == 0)
                return new WriteProtection(path, null);
            whyNot = $"chattr +i failed ({output.Trim()})";
            return null;
        }

        UnixFileMode before = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, before & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return new WriteProtection(path, before);
    }

    public void Dispose()
    {
        if (_modeBefore is { } mode) File.SetUnixFileMode(_path, mode);
        else SmallDisk.Run("chattr", "-i", _path);
    }
}
