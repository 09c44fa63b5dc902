using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Arrowbeat.Platform.Diagnostics;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;

namespace Arrowbeat.Platform.Analytics;

/// <summary>
/// The analytics service: each event is appended as one JSON line to <see cref="FileName"/> in its folder (set
/// aside by size, a few old files kept), and, when a collector is set, exported as an OpenTelemetry log record
/// over OTLP/HTTP, so that any collector receives it. The game's thread only queues; one worker writes and
/// sends, and a collector that is down costs nothing but the export it missed.
/// </summary>
public sealed class AnalyticsService : IAnalyticsService, IDisposable
{
    public const string FileName = "events.jsonl";
    public const string ServiceName = "arrowbeat";
    /// <summary>Events waiting for the worker; more than this in a burst are dropped, not waited for.</summary>
    public const int QueueCapacity = 4096;
    public static readonly TimeSpan DefaultSessionTimeout = TimeSpan.FromMinutes(30);
    /// <summary>How long closing waits for the worker and the last export.</summary>
    public static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(3);

    private readonly Channel<Entry> _queue = Channel.CreateBounded<Entry>(new BoundedChannelOptions(QueueCapacity)
    {
        FullMode = BoundedChannelFullMode.DropWrite,
        SingleReader = true,
    });
    private readonly AnalyticsSettings _settings;
    private readonly string _folder;
    private readonly Func<DateTime> _utcNow;
    private readonly ILoggerFactory? _export;
    private readonly ILogger? _exportLogger;
    private readonly Task _worker;
    private readonly Lock _gate = new();
    private volatile bool _collecting = true;
    private string? _userId;
    private TimeSpan _sessionTimeout = DefaultSessionTimeout;
    private DateTime _lastEvent = DateTime.MinValue;
    private string _sessionId = "";
    private long _written;

    public AnalyticsService(AnalyticsSettings settings, string folder, Func<DateTime>? utcNow = null)
    {
        _settings = settings;
        _folder = folder;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        if (settings.CollectorUri is { } collector)
        {
            var endpoint = new Uri(collector.AbsoluteUri.TrimEnd('/') + "/v1/logs");
            _export = LoggerFactory.Create(logging => logging.AddOpenTelemetry(otel =>
            {
                otel.SetResourceBuilder(ResourceBuilder.CreateEmpty().AddService(ServiceName));
                otel.AddOtlpExporter((exporter, processor) =>
                {
                    exporter.Endpoint = endpoint;
                    exporter.Protocol = OtlpExportProtocol.HttpProtobuf;
                    exporter.TimeoutMilliseconds = (int)(settings.ExportTimeoutSeconds * 1000);
                    processor.BatchExportProcessorOptions.ScheduledDelayMilliseconds = (int)(settings.ExportDelaySeconds * 1000);
                });
            }));
            _exportLogger = _export.CreateLogger("Arrowbeat.Analytics");
        }
        _worker = Task.Run(DrainAsync);
    }

    /// <summary>The file the events are appended to.</summary>
    public string FilePath => Path.Combine(_folder, FileName);

    /// <summary>Events dropped because the queue was full or the file could not be written.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);
    private long _dropped;

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public void SetUserId(string userId)
    {
        lock (_gate) _userId = userId;
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        lock (_gate) _sessionTimeout = timeout;
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        try
        {
            if (!_collecting || string.IsNullOrEmpty(name)) return;
            var now = _utcNow();
            string session, user;
            lock (_gate)
            {
                if (_sessionId.Length == 0 || now - _lastEvent > _sessionTimeout) _sessionId = Guid.NewGuid().ToString("N");
                _lastEvent = now;
                session = _sessionId;
                user = _userId ?? "";
            }
            if (!_queue.Writer.TryWrite(new Entry(now, name, [.. parameters ?? []], user, session))) Interlocked.Increment(ref _dropped);
        }
        catch (Exception) // an analytics fault must never reach the game
        {
            Interlocked.Increment(ref _dropped);
        }
    }

    /// <summary>Waits until every event queued so far is in the file (up to <paramref name="limit"/>); true when it is.</summary>
    public bool Flush(TimeSpan limit)
    {
        var marker = new Entry(default, "", [], "", "", new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_queue.Writer.TryWrite(marker)) return false;
        return marker.Done!.Task.Wait(limit);
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _worker.Wait(CloseLimit);
        if (_export is { } export)
        {
            // Shutting the exporter down sends what it holds; a collector that is down must not hold the exit.
            Task.Run(export.Dispose).Wait(CloseLimit);
        }
    }

    private async Task DrainAsync()
    {
        var line = new StringBuilder();
        await foreach (var entry in _queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (entry.Done is { } done)
            {
                done.TrySetResult();
                continue;
            }
            try
            {
                line.Clear();
                WriteLine(entry, line);
                Append(line.ToString());
            }
            catch (Exception ex) // a full disk or a locked file loses this event, never the worker
            {
                Interlocked.Increment(ref _dropped);
                Log.Warning($"Analytics event '{entry.Name}' not written: {ex.Message}");
            }
            Export(entry);
        }
    }

    private static void WriteLine(Entry entry, StringBuilder line)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("time", entry.Time.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", entry.Name);
            json.WriteString("user", entry.User);
            json.WriteString("session", entry.Session);
            json.WriteStartObject("params");
            foreach (var p in entry.Parameters)
            {
                if (p.IsNumber && double.IsFinite(p.Number)) json.WriteNumber(p.Name, p.Number);
                else if (p.IsNumber) json.WriteString(p.Name, p.Number.ToString(CultureInfo.InvariantCulture));
                else json.WriteString(p.Name, p.Text);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        line.Append(Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length)).Append('\n');
    }

    private void Append(string line)
    {
        Directory.CreateDirectory(_folder);
        string path = FilePath;
        if (_written == 0 && File.Exists(path)) _written = new FileInfo(path).Length;
        long bytes = Encoding.UTF8.GetByteCount(line);
        if (_written > 0 && _written + bytes > _settings.FileMaxBytes)
        {
            Rotate(path);
            _written = 0;
        }
        File.AppendAllText(path, line);
        _written += bytes;
    }

    /// <summary>events.jsonl becomes events.1.jsonl, that one events.2.jsonl, and so on; the oldest kept one goes.</summary>
    private void Rotate(string path)
    {
        string Aside(int n) => Path.Combine(_folder, $"{Path.GetFileNameWithoutExtension(FileName)}.{n}{Path.GetExtension(FileName)}");
        if (_settings.FilesKept == 0)
        {
            File.Delete(path);
            return;
        }
        File.Delete(Aside(_settings.FilesKept));
        for (int n = _settings.FilesKept - 1; n >= 1; n--)
        {
            if (File.Exists(Aside(n))) File.Move(Aside(n), Aside(n + 1), overwrite: true);
        }
        File.Move(path, Aside(1), overwrite: true);
    }

    private void Export(Entry entry)
    {
        if (_exportLogger is not { } logger) return;
        try
        {
            var attributes = new List<KeyValuePair<string, object?>>(entry.Parameters.Length + 4)
            {
                new("event.name", entry.Name),
                new("user.id", entry.User),
                new("session.id", entry.Session),
            };
            foreach (var p in entry.Parameters) attributes.Add(new(p.Name, p.Value));
            attributes.Add(new("{OriginalFormat}", entry.Name));
            logger.Log(Microsoft.Extensions.Logging.LogLevel.Information, new EventId(0, entry.Name), attributes, null, static (_, _) => "");
        }
        catch (Exception ex) // the exporter's own faults stay in the exporter
        {
            Log.Warning($"Analytics event '{entry.Name}' not exported: {ex.Message}");
        }
    }

    private sealed record Entry(DateTime Time, string Name, AnalyticsParameter[] Parameters, string User, string Session, TaskCompletionSource? Done = null);
}
