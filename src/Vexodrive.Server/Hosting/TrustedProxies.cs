using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Vexodrive.Server.Hosting;

/// <summary>
/// Forwarded headers are believed only from the proxies the operator names: anyone else could forge them to
/// slip past the per-address limit. The framework's own default (trust loopback) is dropped.
/// </summary>
public static class TrustedProxies
{
    public static void Configure(ForwardedHeadersOptions options, IEnumerable<string> proxies)
    {
        options.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var entry in proxies)
        {
            if (entry.Contains('/', StringComparison.Ordinal))
            {
                options.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(entry));
            }
            else
            {
                options.KnownProxies.Add(IPAddress.Parse(entry));
            }
        }
    }
}
