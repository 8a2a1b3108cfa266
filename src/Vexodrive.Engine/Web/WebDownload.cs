using Vexodrive.Engine.Sequences;

namespace Vexodrive.Engine.Web;

/// <summary>
/// A file download that tells how far it got: the body is read in the background and the frame loop polls
/// <see cref="Progress"/> and <see cref="IsDone"/>. Failures end with <see cref="IsError"/> and a text in
/// <see cref="Error"/>; a body shorter or longer than its Content-Length is a failure too, and so is one that
/// arrives slower than its <see cref="DownloadPace"/> allows.
/// </summary>
public sealed class WebDownload : IPendingOperation
{
    const int ChunkSize = 16 * 1024;

    readonly Task<byte[]> receiving;
    long received;
    long expected = -1;
    string? entityTag;

    internal WebDownload(string url, HttpClient http, long maximumBytes, DownloadPace pace, TimeProvider clock, bool onWorker)
    {
        Url = url;
#pragma warning disable RS0030 // A real worker: the body arrives off the frame loop, which polls its progress.
        receiving = onWorker ? Task.Run(() => Receive(http, url, maximumBytes, pace, clock)) : Receive(http, url, maximumBytes, pace, clock);
#pragma warning restore RS0030
    }

    internal WebDownload(string url, Exception failure)
    {
        Url = url;
        receiving = Task.FromException<byte[]>(failure);
    }

    public string Url { get; }

    public bool IsDone => receiving.IsCompleted;

    public bool IsError => receiving.IsFaulted || receiving.IsCanceled;

    public string? Error => receiving.IsCanceled ? "the download was cancelled or timed out" : receiving.Exception?.GetBaseException().Message;

    /// <summary>The whole body once done without error; empty before.</summary>
    public byte[] Bytes => receiving.IsCompletedSuccessfully ? receiving.Result : [];

    /// <summary>Bytes the server said it would send, or −1 until its answer has come (or when it did not say).</summary>
    public long ContentLength => Interlocked.Read(ref expected);

    public long BytesReceived => Interlocked.Read(ref received);

    /// <summary>The server's strong tag for these bytes (quotes included), when it sent one.</summary>
    public string? EntityTag => Volatile.Read(ref entityTag);

    /// <summary>Share received, 0 to 1; 0 while the size is not known, 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (receiving.IsCompletedSuccessfully)
            {
                return 1f;
            }
            var total = ContentLength;
            return total > 0 ? Math.Clamp((float)((double)BytesReceived / total), 0f, 1f) : 0f;
        }
    }

    async Task<byte[]> Receive(HttpClient http, string url, long maximumBytes, DownloadPace pace, TimeProvider clock)
    {
        using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"HTTP {(int)response.StatusCode}");
        }
        var length = response.Content.Headers.ContentLength;
        if (length > maximumBytes)
        {
            throw new InvalidDataException($"the file is {length} bytes, more than the {maximumBytes} allowed");
        }
        if (response.Headers.ETag is { IsWeak: false } tag)
        {
            Volatile.Write(ref entityTag, tag.Tag);
        }
        Interlocked.Exchange(ref expected, length ?? -1);
        using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var bytes = new MemoryStream(length is { } known ? (int)known : ChunkSize);
        var chunk = new byte[ChunkSize];
        // The pace is wall time on the wire, as the stall timer is; the game's frame clocks do not see the socket.
        using var stall = new CancellationTokenSource(pace.StallTimeout, clock);
        var stretchStart = clock.GetTimestamp();
        long stretchBytes = 0;
        int read;
        while ((read = await ReadChunk(body, chunk, stall, pace.StallTimeout).ConfigureAwait(false)) > 0)
        {
            stall.CancelAfter(pace.StallTimeout);
            if (bytes.Length + read > maximumBytes)
            {
                throw new InvalidDataException($"the file is longer than the {maximumBytes} bytes allowed");
            }
            bytes.Write(chunk, 0, read);
            Interlocked.Add(ref received, read);
            stretchBytes += read;
            var stretch = clock.GetElapsedTime(stretchStart);
            if (stretch >= pace.RateWindow)
            {
                if (stretchBytes < pace.MinimumBytesPerSecond * stretch.TotalSeconds)
                {
                    throw new TimeoutException($"the file arrives at {stretchBytes / stretch.TotalSeconds:0} bytes a second, " +
                                               $"slower than the {pace.MinimumBytesPerSecond} needed");
                }
                stretchStart = clock.GetTimestamp();
                stretchBytes = 0;
            }
        }
        if (length is { } whole && bytes.Length != whole)
        {
            throw new InvalidDataException($"{bytes.Length} of {whole} bytes arrived");
        }
        return bytes.ToArray();
    }

    static async Task<int> ReadChunk(Stream body, byte[] chunk, CancellationTokenSource stall, TimeSpan stallTimeout)
    {
        try
        {
            return await body.ReadAsync(chunk, stall.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stall.IsCancellationRequested)
        {
            throw new TimeoutException($"nothing arrived for {stallTimeout.TotalSeconds:0} s");
        }
    }
}
