using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Vexodrive.Server.Accounts;

/// <summary>
/// Each player's own invitation link: the server's page under <see cref="RoutePrefix"/> with a code made from the
/// player's id and stored pass hash, so it stays the same for the player, needs no table, and cannot be made for
/// another player without the database.
/// </summary>
public static class InviteLinks
{
    public const string RoutePrefix = "/invite/";

    public static string codeFor(int userId, byte[] passHash)
    {
        var mark = SHA256.HashData([.. Encoding.UTF8.GetBytes("invite:"), .. passHash]);
        return userId.ToString(CultureInfo.InvariantCulture) + "-" + Convert.ToHexStringLower(mark)[..10];
    }

    /// <summary>The link at the address the player reached this server on (behind a trusted proxy, the public one).</summary>
    public static string linkFor(HttpRequest request, int userId, byte[] passHash) =>
        $"{request.Scheme}://{request.Host.Value}{RoutePrefix}{codeFor(userId, passHash)}";

    /// <summary>Whether a path segment has the shape of a code; the page never shows what it was given.</summary>
    public static bool looksLikeCode(string code) =>
        code.Length is > 11 and < 24 && code.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f' || c == '-');

    public const string LandingPage = """
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><title>Vexodrive</title>
        <meta name="viewport" content="width=device-width, initial-scale=1"></head>
        <body style="font-family: sans-serif; background: #090d14; color: #f0f4fa; text-align: center; padding: 4em 1em">
        <h1>A friend invites you to Vexodrive</h1>
        <p>Race through endless highway traffic, tune your car and take on your friend's best score.</p>
        </body></html>
        """;
}
