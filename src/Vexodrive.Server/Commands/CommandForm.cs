using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Http;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Commands;

/// <summary>
/// The fields of one command's form body, read with checks: a missing field, a number out of range, bad
/// Base64 or JSON, or a field over its size cap is a <see cref="BadInputException"/>. Unknown fields are ignored;
/// of a field given twice the last counts. A URL-encoded body is decoded in place in one pooled buffer, so a
/// save's 100 KB recording becomes its bytes without ever being a string; the buffer goes back to the pool
/// when the request ends.
/// </summary>
public sealed class CommandForm : IDisposable
{
    /// <summary>Caps a form as a whole before it is read: the largest is a save with a long recording.</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    public const int MaxTextLength = 4096;

    const int MaxFields = 64;
    const int MaxNameLength = 64;

    readonly PooledBuffer body;
    readonly Dictionary<string, (int Start, int Length)> fields = new(StringComparer.Ordinal);

    CommandForm(PooledBuffer body) => this.body = body;

    public static async Task<CommandForm> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!request.HasFormContentType)
        {
            throw new BadInputException("the body must be a form (application/x-www-form-urlencoded)");
        }
        var form = new CommandForm(new PooledBuffer((int)Math.Clamp(request.ContentLength ?? 16 * 1024, 256, MaxBodyBytes)));
        request.HttpContext.Response.RegisterForDispose(form);
        try
        {
            if (request.ContentType?.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase) == true)
            {
                await form.ReadUrlEncodedAsync(request.BodyReader, cancel);
            }
            else
            {
                form.Keep(await request.ReadFormAsync(cancel));
            }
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
        return form;
    }

    public bool Has(string name) => fields.ContainsKey(name);

    public string Text(string name, int maxLength = MaxTextLength)
    {
        var value = Value(name);
        // A character is at most four UTF-8 bytes: a longer value cannot fit, and is not decoded to learn so.
        var text = value.Length <= maxLength * 4 ? Encoding.UTF8.GetString(value) : null;
        if (text == null || text.Length > maxLength)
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
        var value = Value(name);
        if (value.Length > maxLength * 4)
        {
            throw new BadInputException($"'{name}' is longer than {maxLength} characters");
        }
        return WireJson.Read<T>(value) ?? throw new BadInputException($"'{name}' is not a JSON {typeof(T).Name}");
    }

    /// <summary>The decoded bytes, null when the field is absent.</summary>
    public byte[]? OptionalBase64(string name, int maxBytes)
    {
        if (!Has(name))
        {
            return null;
        }
        var value = Value(name);
        if (value.Length > ((maxBytes + 2) / 3 * 4) + 4)
        {
            throw new BadInputException($"'{name}' is larger than {maxBytes} bytes");
        }
        var bytes = new byte[Base64.GetMaxDecodedFromUtf8Length(value.Length)];
        if (Base64.DecodeFromUtf8(value, bytes, out _, out var written) != OperationStatus.Done)
        {
            throw new BadInputException($"'{name}' is not Base64");
        }
        if (written > maxBytes)
        {
            throw new BadInputException($"'{name}' is larger than {maxBytes} bytes");
        }
        return bytes.Length == written ? bytes : bytes[..written];
    }

    public void Dispose() => body.Dispose();

    ReadOnlySpan<byte> Value(string name) => fields.TryGetValue(name, out var at)
        ? body.WrittenSpan.Slice(at.Start, at.Length)
        : throw new BadInputException($"'{name}' is missing");

    async Task ReadUrlEncodedAsync(PipeReader reader, CancellationToken cancel)
    {
        while (true)
        {
            var read = await reader.ReadAsync(cancel);
            foreach (var segment in read.Buffer)
            {
                segment.Span.CopyTo(body.GetSpan(segment.Length));
                body.Advance(segment.Length);
            }
            reader.AdvanceTo(read.Buffer.End);
            if (read.IsCompleted)
            {
                break;
            }
        }
        await reader.CompleteAsync();
        Parse();
    }

    // name=value&name=value, '+' a space and %XX a byte; each value decoded in place (it only shrinks).
    void Parse()
    {
        var all = body.WrittenSpan;
        var written = 0;
        var count = 0;
        for (var start = 0; start < all.Length;)
        {
            var end = all[start..].IndexOf((byte)'&') is var amp and >= 0 ? start + amp : all.Length;
            var pair = all[start..end];
            start = end + 1;
            if (pair.IsEmpty)
            {
                continue;
            }
            if (++count > MaxFields)
            {
                throw new BadInputException($"the form has more than {MaxFields} fields");
            }
            var equals = pair.IndexOf((byte)'=');
            var nameLength = Decode(equals >= 0 ? pair[..equals] : pair, all[written..]);
            if (nameLength > MaxNameLength)
            {
                throw new BadInputException($"a field name is longer than {MaxNameLength} characters");
            }
            var name = Encoding.UTF8.GetString(all.Slice(written, nameLength));
            var valueLength = equals >= 0 ? Decode(pair[(equals + 1)..], all[written..]) : 0;
            fields[name] = (written, valueLength);
            written += valueLength;
        }
        body.Truncate(written);
    }

    static int Decode(ReadOnlySpan<byte> encoded, Span<byte> target)
    {
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+')
            {
                b = (byte)' ';
            }
            else if (b == '%' && i + 2 < encoded.Length && HexValue(encoded[i + 1]) is var high and >= 0 && HexValue(encoded[i + 2]) is var low and >= 0)
            {
                b = (byte)((high << 4) | low);
                i += 2;
            }
            target[length++] = b;
        }
        return length;
    }

    static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };

    // A multipart form, read by the framework: its values are kept in the buffer as UTF-8 like a URL-encoded one's.
    void Keep(IFormCollection form)
    {
        foreach (var (name, values) in form)
        {
            if (values.Count == 0 || values[^1] is not { } value)
            {
                continue;
            }
            var length = Encoding.UTF8.GetBytes(value, body.GetSpan(Encoding.UTF8.GetMaxByteCount(value.Length)));
            fields[name] = (body.Length, length);
            body.Advance(length);
        }
    }
}
