using System.Text;
using Vexodrive.Engine.Sequences;

namespace Vexodrive.Engine.Web;

/// <summary>
/// An HTTP form post or download. A sequence yields it (or a screen polls <see cref="IsDone"/> each frame);
/// failures end with <see cref="IsError"/> and a text in <see cref="Error"/>, never an exception.
/// </summary>
public sealed class WebRequest : IPendingOperation
{
    readonly Task<HttpResponseMessage> sending;
    readonly int maxAnswerBytes;
    readonly TimeSpan bodyTimeout;
    HttpResponseMessage? response;
    Task<byte[]>? reading;
    bool finished;

    internal WebRequest(string url, Task<HttpResponseMessage> sending, int maxAnswerBytes, TimeSpan bodyTimeout)
    {
        Url = url;
        this.sending = sending;
        this.maxAnswerBytes = maxAnswerBytes;
        this.bodyTimeout = bodyTimeout;
    }

    public string Url { get; }

    public int StatusCode { get; private set; }

    public bool IsError { get; private set; }

    public string? Error { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    /// <summary>The moment the server says it answered (its Date header), when it sent one.</summary>
    public DateTimeOffset? Date { get; private set; }

    public string Text => Encoding.UTF8.GetString(Bytes);

    public bool IsDone
    {
        get
        {
            Poll();
            return finished;
        }
    }

    void Poll()
    {
        if (finished)
        {
            return;
        }
        if (reading == null)
        {
            if (!sending.IsCompleted)
            {
                return;
            }
            if (sending.IsFaulted || sending.IsCanceled)
            {
                Fail(sending.Exception?.GetBaseException().Message ?? "the request was cancelled or timed out");
                return;
            }
            response = sending.Result;
            StatusCode = (int)response.StatusCode;
            Date = response.Headers.Date;
            reading = ReadLimited(response.Content, maxAnswerBytes, bodyTimeout);
        }
        if (!reading.IsCompleted)
        {
            return;
        }
        // The body is in memory now; the connection goes back to the pool.
        response?.Dispose();
        response = null;
        if (reading.IsFaulted || reading.IsCanceled)
        {
            Fail(reading.Exception?.GetBaseException().Message ?? "reading the response failed");
            return;
        }
        Bytes = reading.Result;
        finished = true;
        if (StatusCode is < 200 or >= 300)
        {
            IsError = true;
            Error = $"HTTP {StatusCode}";
        }
    }

    /// <summary>
    /// The body, or a failure as soon as it is known to be past the limit (by its length, else while it arrives). The
    /// client's timeout ends at the headers, so the body has one of its own: a server that trickles cannot hold it open.
    /// </summary>
    static async Task<byte[]> ReadLimited(HttpContent content, int maxBytes, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        var tooLarge = $"the answer is larger than {maxBytes / 1024} kB";
        if (content.Headers.ContentLength > maxBytes)
        {
            throw new InvalidDataException(tooLarge);
        }
        await using var stream = await content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, deadline.Token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes)
            {
                throw new InvalidDataException(tooLarge);
            }
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    void Fail(string message)
    {
        IsError = true;
        Error = message;
        finished = true;
    }
}
