using System.Diagnostics.Metrics;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Hosting;

/// <summary>
/// The server's own counters beside the framework's request rate and latency and the runtime's GC figures,
/// all read by Prometheus from the metrics route.
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "Vexodrive.Server";

    readonly Meter meter = new(MeterName);
    readonly Counter<long> shed;
    readonly Counter<long> storeRefused;
    readonly Counter<long> runsPruned;

    public ServerMetrics()
    {
        shed = meter.CreateCounter<long>("vexodrive.requests.shed", description: "Requests answered 503 because the server was at capacity");
        storeRefused = meter.CreateCounter<long>("vexodrive.store.refused", description: "Requests answered 503 because the store was busy or could not write");
        runsPruned = meter.CreateCounter<long>("vexodrive.runs.pruned", description: "Stored runs removed by the retention rule");
    }

    public void Shed() => shed.Add(1);

    public void StoreRefused(StoreFault fault) => storeRefused.Add(1, new KeyValuePair<string, object?>("fault", fault == StoreFault.Busy ? "busy" : "unwritable"));

    public void Pruned(long runs) => runsPruned.Add(runs);

    /// <summary>Reports, whenever metrics are read, how many saved runs wait for their check.</summary>
    public void WatchUncheckedRuns(Func<int> waiting) =>
        meter.CreateObservableGauge("vexodrive.runs.unchecked", waiting, description: "Saved runs waiting for their check on this instance");

    public void Dispose() => meter.Dispose();
}
