using System.Security.Cryptography;
using System.Text;

namespace Tarvexo.Server.Accounts;

/// <summary>
/// Sign-in tokens: 32 random bytes handed to the client once (URL-safe Base64); the store keeps only their SHA-256,
/// so a copy of the database signs nobody in.
/// </summary>
public static class Tokens
{
    public static string New() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string HashOf(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The token of an "Authorization: Bearer …" header; null when there is none or it is malformed.</summary>
    public static string? FromHeader(string? header)
    {
        const string prefix = "Bearer ";
        if (header == null || !header.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var token = header[prefix.Length..].Trim();
        return token.Length is > 0 and <= 128 ? token : null;
    }
}
