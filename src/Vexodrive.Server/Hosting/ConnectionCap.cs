using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;

namespace Vexodrive.Server.Hosting;

/// <summary>
/// Accepts a connection only while fewer than the cap are open. Kestrel's own limit accepts a connection
/// past it before closing it, and a flood accepted faster than it is closed runs the process out of open
/// files, which it does not survive; here the connections past the cap wait in the system's listen queue
/// (and past that are refused by the system), holding no file of the process.
/// </summary>
public sealed class ConnectionCap(IConnectionListenerFactory inner, long cap) : IConnectionListenerFactory
{
    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        new Listener(await inner.BindAsync(endpoint, cancellationToken), new SemaphoreSlim((int)Math.Min(cap, int.MaxValue)));

    sealed class Listener(IConnectionListener inner, SemaphoreSlim slots) : IConnectionListener
    {
        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            await slots.WaitAsync(cancellationToken);
            ConnectionContext? connection;
            try
            {
                connection = await inner.AcceptAsync(cancellationToken);
            }
            catch
            {
                slots.Release();
                throw;
            }
            if (connection == null)
            {
                slots.Release();
                return null;
            }
            return new Slot(connection, slots);
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => inner.UnbindAsync(cancellationToken);

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }

    // The connection as accepted, giving its place back once it is disposed (its socket closed).
    sealed class Slot(ConnectionContext inner, SemaphoreSlim slots) : ConnectionContext
    {
        int released;

        public override string ConnectionId { get => inner.ConnectionId; set => inner.ConnectionId = value; }

        public override IFeatureCollection Features => inner.Features;

        public override IDictionary<object, object?> Items { get => inner.Items; set => inner.Items = value; }

        public override System.IO.Pipelines.IDuplexPipe Transport { get => inner.Transport; set => inner.Transport = value; }

        public override CancellationToken ConnectionClosed { get => inner.ConnectionClosed; set => inner.ConnectionClosed = value; }

        public override EndPoint? LocalEndPoint { get => inner.LocalEndPoint; set => inner.LocalEndPoint = value; }

        public override EndPoint? RemoteEndPoint { get => inner.RemoteEndPoint; set => inner.RemoteEndPoint = value; }

        public override void Abort(Microsoft.AspNetCore.Connections.ConnectionAbortedException abortReason) => inner.Abort(abortReason);

        public override void Abort() => inner.Abort();

        public override async ValueTask DisposeAsync()
        {
            try
            {
                await inner.DisposeAsync();
            }
            finally
            {
                if (Interlocked.Exchange(ref released, 1) == 0)
                {
                    slots.Release();
                }
            }
        }
    }
}
