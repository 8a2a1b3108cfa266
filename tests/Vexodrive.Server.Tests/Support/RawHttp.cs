using System.Net.Sockets;
using System.Text;

namespace Vexodrive.Server.Tests.Support;

/// <summary>Requests written byte for byte on a socket, for framings no HTTP client would send.</summary>
public static class RawHttp
{
    /// <summary>Sends the bytes and answers the status line's code (0 when the server closed without one).</summary>
    public static async Task<int> SendAsync(string baseAddress, string request)
    {
        var uri = new Uri(baseAddress);
        using var client = new TcpClient();
        await client.ConnectAsync(uri.Host, uri.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request.Replace("\n", "\r\n", StringComparison.Ordinal)));
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var answer = new StringBuilder();
        var buffer = new byte[4096];
        try
        {
            int read;
            while (!answer.ToString().Contains("\r\n\r\n", StringComparison.Ordinal) && (read = await stream.ReadAsync(buffer, patience.Token)) > 0)
            {
                answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
        }
        catch (IOException)
        {
            // Reset after the answer: what came is enough.
        }
        var text = answer.ToString();
        return text.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) ? int.Parse(text[9..12], System.Globalization.CultureInfo.InvariantCulture) : 0;
    }
}
