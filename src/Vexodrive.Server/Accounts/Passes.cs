using System.Security.Cryptography;
using System.Text;

namespace Vexodrive.Server.Accounts;

/// <summary>
/// The secret each install gets with its user id. Only a hash is stored. The pass is 192 random bits, so a
/// plain SHA-256 is as hard to reverse as a slow password hash and costs nothing per request.
/// </summary>
public static class Passes
{
    const int SecretBytes = 24;

    public static string NewPass() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(SecretBytes))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] Hash(string pass) => SHA256.HashData(Encoding.UTF8.GetBytes(pass));

    /// <summary>Compares in constant time, so the answer's timing tells nothing about how much of a pass was right.</summary>
    public static bool Matches(string pass, byte[] storedHash) => CryptographicOperations.FixedTimeEquals(Hash(pass), storedHash);
}
