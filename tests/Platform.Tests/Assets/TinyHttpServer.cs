using System.Net.Sockets;
using System.Text;

namespace Arrowbeat.Platform.Tests.Assets;

/// <summary>
/// A content server of the test's own on 127.0.0.1: "/slow/…" answers 200 with a WAV body in pieces with
/// pauses between them, "/fail/…" answers 500, "/stall/…" sends half its body and then nothing,
/// "/vanish/…" sends a piece of it and closes the connection.
/// Counts the requests it serves.
/// </summary>
internal sealed class TinyHttpServer : IDisposable
{
    public const int SlowPieces = 5;
    public static readonly TimeSpan SlowPause = TimeSpan.FromMilliseconds(60);

    private readonly byte[] _body;
    private readonly LoopbackListener _listener;
    private int _requests;

    public TinyHttpServer(byte[] body)
    {
        _body = body;
        _listener = new LoopbackListener(Exchange);
    }

    public Uri BaseAddress => _listener.BaseAddress;
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>An address where nothing listens: connecting is refused at once.</summary>
    public static Uri RefusingAddress() => LoopbackListener.RefusingAddress();

    public void Dispose() => _listener.Dispose();

    private async Task Exchange(NetworkStream stream, CancellationToken stop)
    {
        string path = await ReadRequestPath(stream);
        Interlocked.Increment(ref _requests);
        if (path.StartsWith("/silent/", StringComparison.Ordinal))
        {
            await Task.Delay(Timeout.Infinite, stop);
            return;
        }
        if (path.StartsWith("/fail/", StringComparison.Ordinal))
        {
            await Write(stream, "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 5\r\nConnection: close\r\n\r\noops!");
            return;
        }
        int pieces = path.StartsWith("/stall/", StringComparison.Ordinal) ? 2 : SlowPieces;
        await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Type: audio/wav\r\nContent-Length: {_body.Length}\r\nConnection: close\r\n\r\n");
        int piece = (_body.Length + SlowPieces - 1) / SlowPieces;
        for (int i = 0; i < pieces; i++)
        {
            int from = i * piece, count = Math.Min(piece, _body.Length - from);
            if (path.StartsWith("/stall/", StringComparison.Ordinal) && i == 1)
            {
                await Task.Delay(Timeout.Infinite, stop);
            }
            // "/vanish/…": the server goes away mid-transfer, the promised length unsent.
            if (path.StartsWith("/vanish/", StringComparison.Ordinal) && i == 1) return;
            await stream.WriteAsync(_body.AsMemory(from, count), stop);
            await stream.FlushAsync(stop);
            await Task.Delay(SlowPause, stop);
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var text = new StringBuilder();
        var buffer = new byte[1024];
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        return text.ToString().Split(' ')[1];
    }

    private static Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();
}
