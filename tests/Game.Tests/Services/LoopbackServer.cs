using System.Net.Sockets;
using System.Text;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>One request as the loopback server read it.</summary>
public sealed record LoopbackRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>
/// What the loopback server sends back: a status and a body, after an optional pause. With
/// <paramref name="CutAfter"/> the server goes away after that many bytes of the body, its length promised whole.
/// </summary>
public sealed record LoopbackAnswer(int Status, string Body = "", TimeSpan Delay = default, string ContentType = "application/json", int CutAfter = -1);

/// <summary>
/// A small HTTP/1.1 server of the test's own on 127.0.0.1: each request is read whole (Content-Length or
/// chunked body), kept, and answered by the handler the test gives. Stopping it closes every connection.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly Func<LoopbackRequest, LoopbackAnswer> _handler;
    private readonly List<LoopbackRequest> _requests = [];
    private readonly LoopbackListener _listener;

    public LoopbackServer(Func<LoopbackRequest, LoopbackAnswer> handler)
    {
        _handler = handler;
        _listener = new LoopbackListener(Exchange);
    }

    public Uri BaseAddress => _listener.BaseAddress;

    public IReadOnlyList<LoopbackRequest> Requests
    {
        get { lock (_requests) return [.. _requests]; }
    }

    /// <summary>An address where nothing listens: connecting is refused at once.</summary>
    public static Uri RefusingAddress() => LoopbackListener.RefusingAddress();

    public void Dispose() => _listener.Dispose();

    /// <summary>Answers the requests of one connection, one after the other, until it closes.</summary>
    private async Task Exchange(NetworkStream stream, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            var request = await ReadRequest(stream);
            if (request is null) return;
            lock (_requests) _requests.Add(request);
            var answer = _handler(request);
            if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, stop);
            byte[] body = Encoding.UTF8.GetBytes(answer.Body);
            string head = $"HTTP/1.1 {answer.Status} {(answer.Status == 200 ? "OK" : "Status")}\r\nContent-Type: {answer.ContentType}\r\nContent-Length: {body.Length}\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
            if (answer.CutAfter >= 0)
            {
                await stream.WriteAsync(body.AsMemory(0, Math.Min(answer.CutAfter, body.Length)), stop);
                await stream.FlushAsync(stop);
                return;
            }
            await stream.WriteAsync(body, stop);
            await stream.FlushAsync(stop);
        }
    }

    private static async Task<LoopbackRequest?> ReadRequest(NetworkStream stream)
    {
        var reader = new ByteReader(stream);
        string? line = await reader.Line();
        if (string.IsNullOrEmpty(line)) return null;
        var parts = line.Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (string? h = await reader.Line(); !string.IsNullOrEmpty(h); h = await reader.Line())
        {
            int colon = h.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0) headers[h[..colon].Trim()] = h[(colon + 1)..].Trim();
        }
        var body = new MemoryStream();
        if (headers.TryGetValue("Content-Length", out var length))
        {
            body.Write(await reader.Bytes(int.Parse(length)));
        }
        else if (headers.TryGetValue("Transfer-Encoding", out var encoding) && encoding.Contains("chunked", StringComparison.OrdinalIgnoreCase))
        {
            for (int size = Convert.ToInt32((await reader.Line())!.Split(';')[0], 16); size > 0; size = Convert.ToInt32((await reader.Line())!.Split(';')[0], 16))
            {
                body.Write(await reader.Bytes(size));
                await reader.Line();
            }
            await reader.Line();
        }
        return new LoopbackRequest(parts[0], parts[1], headers, body.ToArray());
    }

    /// <summary>Reads lines and counted bytes from a stream through one buffer.</summary>
    private sealed class ByteReader(NetworkStream stream)
    {
        private readonly byte[] _buffer = new byte[8192];
        private int _start, _end;

        public async Task<string?> Line()
        {
            var text = new StringBuilder();
            while (true)
            {
                if (_start == _end && !await Fill()) return text.Length > 0 ? text.ToString() : null;
                byte b = _buffer[_start++];
                if (b == '\n') return text.ToString().TrimEnd('\r');
                text.Append((char)b);
            }
        }

        public async Task<byte[]> Bytes(int count)
        {
            var result = new byte[count];
            for (int got = 0; got < count;)
            {
                if (_start == _end && !await Fill()) throw new EndOfStreamException();
                int n = Math.Min(count - got, _end - _start);
                Array.Copy(_buffer, _start, result, got, n);
                _start += n;
                got += n;
            }
            return result;
        }

        private async Task<bool> Fill()
        {
            _start = 0;
            _end = await stream.ReadAsync(_buffer);
            return _end > 0;
        }
    }
}
