using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;

namespace Glyphrace.Rooms.Hosting;

/// <summary>
/// Accepts the web server's TCP connections within the <see cref="ConnectionBudget"/>. The stock listener
/// takes a failed accept for a connection reset in the backlog and tries again at once; when the process is
/// out of files the waiting connection stays in the backlog, so every retry fails the same way and the
/// server spins on its accept loop. Here a want of files pauses accepting, longer each time it repeats, and
/// a connection beyond the budget is answered 503 and closed at once.
/// </summary>
public sealed class GuardedSocketListener : IConnectionListener
{
    public static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(10);
    public static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(1);

    private static readonly byte[] Busy = "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray();

    private readonly Func<CancellationToken, ValueTask<Socket>> _accept;
    private readonly Action _stop;
    private readonly SocketConnectionContextFactory? _connections;
    private readonly ConnectionBudget _budget;
    private readonly TimeProvider _time;

    public GuardedSocketListener(Socket listening, SocketConnectionContextFactory connections, ConnectionBudget budget, TimeProvider time)
        : this(listening.LocalEndPoint!, token => listening.AcceptAsync(token), listening.Dispose, connections, budget, time)
    {
    }

    /// <summary>A listener over any accept operation; <paramref name="connections"/> may be null only where no accept succeeds.</summary>
    public GuardedSocketListener(EndPoint endPoint, Func<CancellationToken, ValueTask<Socket>> accept, Action stop,
        SocketConnectionContextFactory? connections, ConnectionBudget budget, TimeProvider time)
    {
        EndPoint = endPoint;
        _accept = accept;
        _stop = stop;
        _connections = connections;
        _budget = budget;
        _time = time;
    }

    public EndPoint EndPoint { get; }

    public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
    {
        var pause = FirstPause;
        while (true)
        {
            Socket socket;
            try
            {
                socket = await _accept(cancellationToken);
            }
            catch (Exception error) when (IsStopped(error))
            {
                return null;
            }
            catch (SocketException error) when (IsOutOfResources(error.SocketErrorCode))
            {
                _budget.OutOfFiles(error);
                try
                {
                    await Task.Delay(pause, _time, cancellationToken);
                }
                catch (OperationCanceledException)
                {
                    return null;
                }
                pause = pause * 2 < LongestPause ? pause * 2 : LongestPause;
                continue;
            }
            catch (SocketException)
            {
                // Reset while it waited in the backlog: the next one.
                continue;
            }
            pause = FirstPause;
            if (!_budget.TryOpen())
            {
                Refuse(socket);
                continue;
            }
            if (socket.LocalEndPoint is IPEndPoint) socket.NoDelay = true;
            return new BudgetedConnection(_connections!.Create(socket), _budget);
        }
    }

    public ValueTask UnbindAsync(CancellationToken cancellationToken = default)
    {
        _stop();
        return ValueTask.CompletedTask;
    }

    public ValueTask DisposeAsync()
    {
        _stop();
        _connections?.Dispose();
        return ValueTask.CompletedTask;
    }

    private static bool IsStopped(Exception error) =>
        error is ObjectDisposedException or OperationCanceledException
        || error is SocketException { SocketErrorCode: SocketError.OperationAborted or SocketError.Interrupted };

    /// <summary>EMFILE and ENFILE (files), ENOBUFS and ENOMEM (kernel buffers): retrying at once cannot succeed.</summary>
    private static bool IsOutOfResources(SocketError error) =>
        error is SocketError.TooManyOpenSockets or SocketError.NoBufferSpaceAvailable;

    private static void Refuse(Socket socket)
    {
        try
        {
            // A fresh socket's send buffer is empty, so this short answer never blocks.
            socket.Send(Busy, SocketFlags.None);
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // The client has gone already.
        }
        finally
        {
            socket.Dispose();
        }
    }
}
