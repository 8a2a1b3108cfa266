namespace Vexodrive.Protocol;

/// <summary>
/// The friends' e-mail addresses a player gives for an invitation batch, as the game and the server both read
/// them: plain addresses of a conservative form, at most <see cref="maxPerBatch"/>, sent joined by ",". Nothing
/// that could add a header, a second recipient list or a parameter to a mail link gets through.
/// </summary>
public static class InviteAddresses
{
    public const int maxPerBatch = 10;
    public const int maxLength = 254;
    public const char separator = ',';
    const int MaxLocalLength = 64;
    const int MaxLabelLength = 63;

    static readonly char[] typedSeparators = [',', ';', ' ', '\t', '\r', '\n'];

    public enum Problem
    {
        None,
        Empty,
        Invalid,
        TooMany,
    }

    /// <summary>A single address of the accepted form: ASCII letters, digits and "._+-" before the "@", a dotted host name after it.</summary>
    public static bool isValid(string address)
    {
        if (address.Length is < 6 or > maxLength)
        {
            return false;
        }
        var at = address.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != address.LastIndexOf('@') || at > MaxLocalLength)
        {
            return false;
        }
        var local = address[..at];
        if (!local.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '+' or '-') || local[0] == '.' || local[^1] == '.' || local.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        var labels = address[(at + 1)..].Split('.');
        return labels.Length >= 2
            && labels.All(l => l.Length is > 0 and <= MaxLabelLength && l.All(c => char.IsAsciiLetterOrDigit(c) || c == '-') && l[0] != '-' && l[^1] != '-')
            && labels[^1].Length >= 2 && labels[^1].All(char.IsAsciiLetter);
    }

    /// <summary>
    /// The addresses of a typed or sent list (separated by commas, semicolons, spaces or lines), duplicates
    /// dropped, the host part in lower case; <paramref name="problem"/> says why the list is refused, and
    /// <paramref name="offending"/> names the first bad address.
    /// </summary>
    public static List<string> parse(string text, out Problem problem, out string offending)
    {
        var found = new List<string>();
        offending = "";
        foreach (var part in text.Split(typedSeparators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!isValid(part))
            {
                problem = Problem.Invalid;
                offending = part.Length > 60 ? part[..60] + "…" : part;
                return [];
            }
            var at = part.IndexOf('@', StringComparison.Ordinal);
            var address = part[..at] + part[at..].ToLowerInvariant();
            if (!found.Contains(address, StringComparer.OrdinalIgnoreCase))
            {
                found.Add(address);
            }
        }
        problem = found.Count == 0 ? Problem.Empty : found.Count > maxPerBatch ? Problem.TooMany : Problem.None;
        return problem == Problem.None ? found : [];
    }

    public static string join(IEnumerable<string> addresses) => string.Join(separator, addresses);
}
