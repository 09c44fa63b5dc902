using System.Net;
using System.Net.Sockets;

namespace Arrowbeat.Platform.Tests;

/// <summary>
/// The listening half of a test's own server on 127.0.0.1: it accepts connections on a free port and hands each
/// one, on a task of its own, to the server's exchange. Stopping it closes every connection.
/// </summary>
internal sealed class LoopbackListener : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<NetworkStream, CancellationToken, Task> _exchange;

    /// <param name="exchange">Reads and answers on one connection; the token is cancelled when the server stops.</param>
    public LoopbackListener(Func<NetworkStream, CancellationToken, Task> exchange)
    {
        _exchange = exchange;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public Uri BaseAddress => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    /// <summary>An address where nothing listens: connecting is refused at once.</summary>
    public static Uri RefusingAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try { await _exchange(client.GetStream(), _stop.Token); }
        catch (Exception) { } // a closed connection or a stopped server ends the exchange
    }
}
