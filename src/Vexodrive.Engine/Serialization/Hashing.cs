using System.Security.Cryptography;
using System.Text;

namespace Vexodrive.Engine.Serialization;

public static class Hashing
{
    /// <summary>MD5 of the UTF-8 text as lower-case hex (a checksum the server protocol asks for, not a secret).</summary>
    public static string Md5Hex(string text)
    {
#pragma warning disable CA5351 // The peer's protocol fixes MD5; it guards against corruption, not attackers.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(text));
#pragma warning restore CA5351
        return Convert.ToHexStringLower(digest);
    }
}
