/*
 * Checks the calendar clock, the text form of its times and the settings that fix it.
 * SettableWallClock moves only when told to and shows its instant in a given zone, here one with a
 * summer time rule. RoundTripTime has a strict reader for stored text and a more lenient one for
 * typed text, and both refuse a time without an offset. The last class installs the platform
 * services over a settings file and looks at which clock the engine ends up with.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Tests.Calendar;

public sealed class WallClockTests
{
    /// <summary>Central European rules: +01:00, and +02:00 from the last Sunday of March to the last of October.</summary>
    private static readonly TimeZoneInfo Central = TimeZoneInfo.CreateCustomTimeZone("Test/Central", TimeSpan.FromHours(1), "Central", "Central", "Central Summer",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
    ]);

    [Fact]
    public void Stored_times_are_local_with_seven_fraction_digits_and_the_offset_and_read_back_exactly()
    {
        var clock = new SettableWallClock(new DateTimeOffset(2027, 1, 5, 10, 0, 0, TimeSpan.Zero), Central);
        string text = RoundTripTime.ToText(clock.Now);
        Assert.Equal("2027-01-05T11:00:00.0000000+01:00", text);

        Assert.True(RoundTripTime.TryParse(text, out var back));
        Assert.Equal(clock.Now, back);
        // Equality of DateTimeOffset compares instants only, so a lost or changed offset would
        // pass the line above and needs its own check.
        Assert.Equal(clock.Now.Offset, back.Offset);
    }

    [Fact]
    public void A_settable_clock_stands_still_carries_its_zones_offset_and_may_be_set_back()
    {
        var clock = new SettableWallClock(new DateTimeOffset(2027, 3, 27, 12, 0, 0, TimeSpan.FromHours(1)), Central);
        var first = clock.Now;
        Assert.Equal(first, clock.Now);

        // Summer time begins at 02:00 on 28 March 2027, within these 24 hours, so 12:00 at +01:00
        // becomes 13:00 at +02:00.
        clock.Advance(TimeSpan.FromHours(24));
        Assert.Equal(TimeSpan.FromHours(2), clock.Now.Offset);
        Assert.Equal(13, clock.Now.Hour);               // the clock face moved 25 hours ...
        Assert.Equal(24, (clock.Now - first).TotalHours); // ... the instants 24

        clock.Advance(TimeSpan.FromHours(-48));
        Assert.Equal(-24, (clock.Now - first).TotalHours);
    }

    /// <summary>
    /// The refused texts include one without an offset, a bare date, a day that does not exist and
    /// a valid time with text after it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a time")]
    [InlineData("2027-01-05T11:00:00.0000000")]
    [InlineData("2027-01-05")]
    [InlineData("2027-02-30T11:00:00.0000000+01:00")]
    [InlineData("2027-01-05T11:00:00.0000000+01:00 and more")]
    public void Stored_text_that_is_not_a_whole_round_trip_time_reads_as_none_without_throwing(string? text) =>
        Assert.False(RoundTripTime.TryParse(text, out _));

    /// <summary>
    /// Unlike stored text, typed text may leave out seconds, use a short fraction and have spaces
    /// around it. The offset still decides the instant: 05:00 at -05:00 is 10:00 UTC.
    /// </summary>
    [Theory]
    [InlineData("2027-01-05T10:00:00Z", "2027-01-05T10:00:00+00:00")]
    [InlineData("2027-01-05T11:00:00+01:00", "2027-01-05T10:00:00+00:00")]
    [InlineData("2027-01-05T10:00:00.25Z", "2027-01-05T10:00:00.25+00:00")]
    [InlineData("2027-01-05T10:00Z", "2027-01-05T10:00:00+00:00")]
    [InlineData(" 2027-01-05T05:00:00-05:00 ", "2027-01-05T10:00:00+00:00")]
    public void Typed_times_need_an_offset_or_Z(string text, string instant)
    {
        Assert.True(RoundTripTime.TryParseTyped(text, out var time));
        Assert.Equal(DateTimeOffset.Parse(instant, System.Globalization.CultureInfo.InvariantCulture), time);
    }

    [Theory]
    [InlineData("2027-01-05T10:00:00")]
    [InlineData("2027-01-05")]
    [InlineData("tomorrow")]
    [InlineData("")]
    public void Typed_times_without_an_offset_are_refused(string text) =>
        Assert.False(RoundTripTime.TryParseTyped(text, out _));

    [Fact]
    public void An_engine_reads_the_system_calendar_until_another_clock_is_installed()
    {
        var engine = new HeadlessHost().Engine;
        Assert.Same(SystemWallClock.Instance, engine.WallClock);
        var fixedClock = new SettableWallClock(DateTimeOffset.UnixEpoch);
        engine.WallClock = fixedClock;
        Assert.Equal(DateTimeOffset.UnixEpoch, engine.WallClock.Now);
    }
}

/// <summary>
/// Runs the services against a real settings file; the test framework makes a new instance for each
/// case, so each gets its own folder.
/// </summary>
public sealed class ClockSettingTests : IDisposable
{
    private readonly Storage.TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Only a time given under the clock's "now" replaces the system clock; a null value or a
    /// missing section leaves it in place.
    /// </summary>
    [Theory]
    [InlineData("""{ "clock": { "now": "2027-01-05T10:00:00Z" } }""", true)]
    [InlineData("""{ "clock": { "now": null } }""", false)]
    [InlineData("""{ }""", false)]
    public void The_settings_file_can_fix_the_calendar_clock(string settings, bool fixedClock)
    {
        File.WriteAllText(_folder.File("settings.json"), settings);
        var engine = new HeadlessHost().Engine;
        var folders = new Platform.Storage.AppFolders(_folder.File("content"), _folder.File("data"), _folder.File("settings.json"));

        // The clock is checked inside the using block, while the services are still installed.
        using (Platform.Services.PlatformServices.Install(engine, folders, headless: true))
        {
            if (fixedClock) Assert.Equal(new DateTimeOffset(2027, 1, 5, 10, 0, 0, TimeSpan.Zero), engine.WallClock.Now);
            else Assert.Same(SystemWallClock.Instance, engine.WallClock);
        }
    }
}
