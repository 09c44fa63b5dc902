using System.Text.Json;
using Arrowbeat.Game.Tests.State;
using Arrowbeat.Platform.Analytics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Services;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>
/// Analytics events leave the game as OpenTelemetry log records over OTLP/HTTP to a receiver of the test's own,
/// and always land in the events file, whether or not a collector answers.
/// </summary>
public sealed class AnalyticsExportTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly GameStateFixture _state = new();

    public void Dispose() => _state.Dispose();

    private static readonly AnalyticsParameter[] Revenue =
    [
        new("ad_platform", "HOUSE"),
        new("ad_source", "Arrowbeat House"),
        new("ad_unit_name", "house-rewarded"),
        new("ad_format", "video"),
        new("currency", "USD"),
        new("value", 0.0125),
    ];

    private FirebaseLogEvent StartLogger(AnalyticsService analytics)
    {
        _state.Launch();
        var events = new SceneObject("Logger").AddComponent(new FirebaseLogEvent { analytics = analytics, installId = "install-1" });
        events.InitializeFirebase();
        return events;
    }

    [Fact]
    public void A_collector_receives_each_event_as_a_log_record_with_its_parameters_in_order()
    {
        using var receiver = new LoopbackServer(_ => new LoopbackAnswer(200, "", ContentType: "application/x-protobuf"));
        using var analytics = new AnalyticsService(new AnalyticsSettings { CollectorAddress = receiver.BaseAddress.AbsoluteUri, ExportDelaySeconds = 0.1 },
                                                   Path.Combine(_state.Root, "analytics"));
        StartLogger(analytics).LogEvent("ad_impression_orvane", Revenue);

        OtlpLogRecord? record = null;
        var deadline = DateTime.UtcNow + Patience;
        while (record is null && DateTime.UtcNow < deadline)
        {
            record = receiver.Requests.Where(r => r.Path == "/v1/logs")
                             .SelectMany(r => OtlpLogsReader.Read(r.Body))
                             .FirstOrDefault(r => r.Attributes.TryGetValue("event.name", out var n) && (string)n == "ad_impression_orvane");
            if (record is null) Thread.Sleep(20);
        }

        Assert.NotNull(record);
        Assert.Equal("application/x-protobuf", receiver.Requests.First(r => r.Path == "/v1/logs").Headers["Content-Type"]);
        Assert.Equal("ad_impression_orvane", record.Body);
        Assert.Equal("install-1", record.Attributes["user.id"]);
        string[] names = ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"];
        Assert.Equal(names, record.AttributeOrder.Where(names.Contains));
        foreach (var p in Revenue) Assert.Equal(p.Value, record.Attributes[p.Name]);
    }

    [Fact]
    public void With_the_collector_down_the_game_goes_on_and_the_events_file_has_every_event()
    {
        using var analytics = new AnalyticsService(
            new AnalyticsSettings { CollectorAddress = LoopbackServer.RefusingAddress().AbsoluteUri, ExportDelaySeconds = 0.1, ExportTimeoutSeconds = 1 },
            Path.Combine(_state.Root, "analytics"));
        var events = StartLogger(analytics);

        for (int i = 0; i < 3; i++)
        {
            events.LogEvent("ad_impression_orvane", Revenue);
            _state.Host.Step(10);
        }
        Assert.True(analytics.Flush(Patience));

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(3, lines.Length);
        foreach (var line in lines)
        {
            using var json = JsonDocument.Parse(line);
            var parameters = json.RootElement.GetProperty("params");
            Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], parameters.EnumerateObject().Select(p => p.Name));
            Assert.Equal(0.0125, parameters.GetProperty("value").GetDouble());
            Assert.Equal("install-1", json.RootElement.GetProperty("user").GetString());
        }
    }
}
