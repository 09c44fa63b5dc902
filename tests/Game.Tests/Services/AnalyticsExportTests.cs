/*
 * Follows ad revenue events from a shown ad out through a real AnalyticsService, which is handed
 * to AdFixture in place of its recorder. One test reads them back from a loopback receiver as OTLP
 * log records, the other from the events file while the collector refuses connections. Showing ads
 * runs on stepped game time, but exporting runs in real time, so the tests wait on the real clock
 * or call Flush before they look.
 */
using System.Text.Json;
using Arrowbeat.Platform.Analytics;
using Arrowbeat.Platform.Ads;
using Arrowbeat.Services;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>
/// Analytics events leave the game as OpenTelemetry log records over OTLP/HTTP to a receiver of the test's own,
/// and always land in the events file, whether or not a collector answers.
/// </summary>
public sealed class AnalyticsExportTests : IDisposable
{
    /// <summary>
    /// Upper limit for waits on the real clock; a passing test goes on as soon as its result is
    /// there.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-export-").FullName;

    public void Dispose() => Shell.GameFixture.DeleteFolder(_folder);

    [Fact]
    public void A_collector_receives_the_revenue_events_of_the_ads_shown_with_their_six_parameters_in_order()
    {
        using var receiver = new LoopbackServer(_ => new LoopbackAnswer(200, "", ContentType: "application/x-protobuf"));
        using var analytics = new AnalyticsService(new AnalyticsSettings { CollectorAddress = receiver.BaseAddress.AbsoluteUri, ExportDelaySeconds = 0.1 },
                                                   Path.Combine(_folder, "analytics"));
        // The using variables are disposed in reverse order, so the ads go first, then the
        // analytics service, and the receiver last.
        using var ads = new AdFixture(new HouseAdsSettings { LoadLatencySeconds = 0.1, RevenuePerImpression = 0.0125 }, analytics: analytics);
        ads.WaitLoaded(ads.RewardedUnit, Arrowbeat.Services.House.HouseFormat.Rewarded);
        ads.Ads.ShowRewardedAd(TYPE_REWARD.Skip);
        ads.WatchToTheEnd();

        OtlpLogRecord? record = null;
        var deadline = DateTime.UtcNow + Patience;
        // Stepping frames would not help here, as the export runs on its own delay of 0.1 s. Every
        // request is read again on each pass, because the record may be in any batch.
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
        Assert.Equal("install", record.Attributes["user.id"]);
        string[] names = ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"];
        // The record carries other attributes as well, such as user.id, so only the six names are
        // kept before their order is compared.
        Assert.Equal(names, record.AttributeOrder.Where(names.Contains));
        // The last value is a double and not text, so this also checks that the amount stays a
        // number on the way.
        object[] values = ["HOUSE", "Arrowbeat House", ads.RewardedUnit, "video", "USD", 0.0125];
        Assert.Equal(values, names.Select(n => record.Attributes[n]));
    }

    [Fact]
    public void With_the_collector_down_the_game_goes_on_and_the_events_file_has_every_revenue_event()
    {
        using var analytics = new AnalyticsService(
            new AnalyticsSettings { CollectorAddress = LoopbackServer.RefusingAddress().AbsoluteUri, ExportDelaySeconds = 0.1, ExportTimeoutSeconds = 1 },
            Path.Combine(_folder, "analytics"));
        using var ads = new AdFixture(new HouseAdsSettings { LoadLatencySeconds = 0.1 }, analytics: analytics);
        ads.WaitLoaded(ads.RewardedUnit, Arrowbeat.Services.House.HouseFormat.Rewarded);
        ads.WaitLoaded(ads.InterstitialUnit, Arrowbeat.Services.House.HouseFormat.Interstitial);
        ads.Ads.ShowRewardedAd(TYPE_REWARD.Skip);
        ads.WatchToTheEnd();
        // The reward comes a frame after the close, as it does with a working collector.
        ads.Step(2);
        Assert.Equal([TYPE_REWARD.Skip], ads.Paid);
        ads.Ads.ShowInterstitial(TYPE_INTER.None);
        Assert.True(ads.StepUntil(() => ads.Screens.CloseAvailable, 10));
        ads.Screens.Button_Close();
        ads.Step(30);
        // The file is read only after the flush, which has to succeed even though the collector
        // refuses every export.
        Assert.True(analytics.Flush(Patience));

        var lines = File.ReadAllLines(analytics.FilePath);
        // The file holds one JSON object per line and one line per impression: the video and then
        // the interstitial.
        Assert.Equal(2, lines.Length);
        var formats = new List<string>();
        foreach (var line in lines)
        {
            using var json = JsonDocument.Parse(line);
            Assert.Equal("ad_impression_orvane", json.RootElement.GetProperty("event").GetString());
            var parameters = json.RootElement.GetProperty("params");
            Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], parameters.EnumerateObject().Select(p => p.Name));
            formats.Add(parameters.GetProperty("ad_format").GetString()!);
            Assert.Equal(new HouseAdsSettings().RevenuePerImpression, parameters.GetProperty("value").GetDouble());
        }
        Assert.Equal(["video", "interstitial"], formats);
    }
}
