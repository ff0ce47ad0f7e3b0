/*
 * Forwards to an accepted connection and ties its disposal to the budget: GuardedSocketListener
 * wraps a socket only after TryOpen has counted it, and DisposeAsync makes the matching Close.
 */
using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;

namespace Glyphrace.Rooms.Hosting;

/// <summary>A connection that gives its place in the <see cref="ConnectionBudget"/> back when the web server disposes it.</summary>
public sealed class BudgetedConnection(ConnectionContext inner, ConnectionBudget budget) : ConnectionContext
{
    /// <summary>
    /// Goes from 0 to 1 once; a second Close would let TryOpen admit more than Max.
    /// </summary>
    private int _released;

    public override string ConnectionId { get => inner.ConnectionId; set => inner.ConnectionId = value; }

    public override IFeatureCollection Features => inner.Features;

    public override IDictionary<object, object?> Items { get => inner.Items; set => inner.Items = value; }

    public override IDuplexPipe Transport { get => inner.Transport; set => inner.Transport = value; }

    public override CancellationToken ConnectionClosed { get => inner.ConnectionClosed; set => inner.ConnectionClosed = value; }

    public override EndPoint? LocalEndPoint { get => inner.LocalEndPoint; set => inner.LocalEndPoint = value; }

    public override EndPoint? RemoteEndPoint { get => inner.RemoteEndPoint; set => inner.RemoteEndPoint = value; }

    /// <summary>
    /// Aborting gives no place back; the connection stays counted until DisposeAsync.
    /// </summary>
    public override void Abort() => inner.Abort();

    public override void Abort(ConnectionAbortedException abortReason) => inner.Abort(abortReason);

    public override async ValueTask DisposeAsync()
    {
        try
        {
            await inner.DisposeAsync();
        }
        finally
        {
            // Reached even if the inner disposal throws, or the place would stay taken. The first
            // call gets the old value 0 and closes; a repeated one gets 1.
            if (Interlocked.Exchange(ref _released, 1) == 0) budget.Close();
        }
    }
}
