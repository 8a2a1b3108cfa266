using System.Globalization;
using Microsoft.AspNetCore.Http;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Commands;

/// <summary>
/// The fields of one command's form body, read with checks: a missing field, a number out of range, bad
/// Base64 or JSON, or a field over its size cap is a <see cref="BadInputException"/>. Unknown fields are ignored.
/// </summary>
public sealed class CommandForm(IFormCollection form)
{
    /// <summary>Caps a form as a whole before it is read: the largest is a save with a long recording.</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    public const int MaxTextLength = 4096;

    public static async Task<CommandForm> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!request.HasFormContentType)
        {
            throw new BadInputException("the body must be a form (application/x-www-form-urlencoded)");
        }
        try
        {
            return new CommandForm(await request.ReadFormAsync(cancel));
        }
        catch (InvalidDataException e)
        {
            throw new BadInputException("the form is too large or malformed: " + e.Message);
        }
        catch (IOException e) when (!cancel.IsCancellationRequested)
        {
            // A framing Kestrel cannot follow (a chunk size past any number) or a body that ends inside the form.
            throw new BadInputException("the body could not be read: " + e.Message);
        }
    }

    public bool Has(string name) => form.TryGetValue(name, out var values) && values.Count > 0;

    public string Text(string name, int maxLength = MaxTextLength)
    {
        if (!form.TryGetValue(name, out var values) || values.Count == 0 || values[^1] is not { } text)
        {
            throw new BadInputException($"'{name}' is missing");
        }
        if (text.Length > maxLength)
        {
            throw new BadInputException($"'{name}' is longer than {maxLength} characters");
        }
        return text;
    }

    public string OptionalText(string name, int maxLength, string fallback = "") => Has(name) ? Text(name, maxLength) : fallback;

    public long Integer(string name, long min, long max)
    {
        var text = Text(name, 20);
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw new BadInputException($"'{name}' is not a whole number");
        }
        if (value < min || value > max)
        {
            throw new BadInputException($"'{name}' must lie between {min} and {max}");
        }
        return value;
    }

    public int Int(string name, int min, int max) => (int)Integer(name, min, max);

    /// <summary>"1" or "0".</summary>
    public bool Flag(string name) => Int(name, 0, 1) == 1;

    public T Json<T>(string name, int maxLength = MaxTextLength) where T : class
    {
        var text = Text(name, maxLength);
        return WireJson.Read<T>(text) ?? throw new BadInputException($"'{name}' is not a JSON {typeof(T).Name}");
    }

    /// <summary>The decoded bytes, null when the field is absent.</summary>
    public byte[]? OptionalBase64(string name, int maxBytes)
    {
        if (!Has(name))
        {
            return null;
        }
        var text = Text(name, ((maxBytes + 2) / 3 * 4) + 4);
        var bytes = new byte[(text.Length / 4 * 3) + 3];
        if (!Convert.TryFromBase64String(text, bytes, out var written))
        {
            throw new BadInputException($"'{name}' is not Base64");
        }
        if (written > maxBytes)
        {
            throw new BadInputException($"'{name}' is larger than {maxBytes} bytes");
        }
        return bytes[..written];
    }
}
