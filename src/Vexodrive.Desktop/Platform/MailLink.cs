using System.Text;
using Vexodrive.Protocol;

namespace Vexodrive.Desktop.Platform;

/// <summary>
/// A mailto: link that opens the player's mail program with a message ready to send. Every part is
/// percent-encoded, so no subject or text can add a header or a recipient, and the link stays short enough for
/// every mail program and opener: a text too long for it is cut.
/// </summary>
public static class MailLink
{
    public const int maxLength = 4000;
    const int MaxSubjectLength = 200;

    /// <summary>
    /// The link for the recipients (a list as <see cref="InviteAddresses"/> reads it; addresses of another form
    /// are left out), subject and text; null when recipients were given and none of them is an address.
    /// </summary>
    public static string? build(string recipients, string subject, string body)
    {
        var addresses = recipients.Split(InviteAddresses.separator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(InviteAddresses.isValid).ToList();
        if (recipients.Trim().Length > 0 && addresses.Count == 0)
        {
            return null;
        }
        var head = new StringBuilder("mailto:");
        head.Append(string.Join(",", addresses.Select(a => Uri.EscapeDataString(a[..a.IndexOf('@')]) + "@" + Uri.EscapeDataString(a[(a.IndexOf('@') + 1)..]))));
        head.Append("?subject=").Append(encode(subject.Length > MaxSubjectLength ? subject[..MaxSubjectLength] : subject));
        head.Append("&body=");
        var text = body;
        var encoded = encode(text);
        while (head.Length + encoded.Length > maxLength && text.Length > 0)
        {
            // Cut by text, never inside an escape, and never between the halves of a surrogate pair.
            var keep = Math.Max(0, text.Length - Math.Max(1, (head.Length + encoded.Length - maxLength) / 9));
            if (keep > 0 && char.IsHighSurrogate(text[keep - 1]))
            {
                keep--;
            }
            text = text[..keep];
            encoded = encode(text + "…");
        }
        return head.Append(encoded).ToString();
    }

    // RFC 6068: a line break in the body is CR LF, and every reserved character is escaped.
    static string encode(string text) => Uri.EscapeDataString(text.ReplaceLineEndings("\r\n"));
}
