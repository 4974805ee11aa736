/*
 * Turns a password into a self-describing string and checks a password against one. Hash writes
 * the round count and salt beside the derived key, and Verify repeats the derivation from those
 * stored values, so strings made with another iteration count still verify after the setting
 * changes.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tarvexo.Server.Accounts;

/// <summary>
/// Password hashes: PBKDF2 with SHA-256, a random 16-byte salt each, stored as "pbkdf2-sha256$rounds$salt$hash"
/// (Base64), compared in constant time.
/// </summary>
public sealed class Passwords(int iterations)
{
    private const string Scheme = "pbkdf2-sha256";

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, 32);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        // Base64 has no '$', so a string from Hash splits into exactly four parts;
        // NumberStyles.None takes digits only, so a count of "+5" or " 5" is refused.
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var rounds) || rounds < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
