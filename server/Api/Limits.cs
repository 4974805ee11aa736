namespace Tarvexo.Server.Api;

/// <summary>The size limits of every field (server/README.md lists the same).</summary>
public static class Limits
{
    public const int BodyBytes = 1024 * 1024;
    public const int FormFields = 32;
    public const int NameMin = 3, NameMax = 32;
    public const int PasswordMin = 8, PasswordMax = 128;
    public const int SocialId = 128;
    public const int PlayerName = 64;
    public const int Mail = 254;
    public const int GameData = 256 * 1024;
}
