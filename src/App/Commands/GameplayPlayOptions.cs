using System.CommandLine;
using System.Globalization;
using Arrowbeat.Gameplay;

namespace Arrowbeat.App.Commands;

/// <summary>
/// The gameplay options of <c>arrowbeat play</c>: the bot, replays and recordings, chart trials, a shorter
/// song and the headless frame rate. The verb adds them to its command and, before loading the song, turns
/// them into the <see cref="GameplayRunOptions"/> the gameplay scene reads.
/// </summary>
public sealed class GameplayPlayOptions
{
    public const int DefaultFramesPerSecond = 60;
    /// <summary>Below this a frame is longer than a note's time inside its receptor; above it frames are shorter than a millisecond.</summary>
    public const int MinimumFramesPerSecond = 10, MaximumFramesPerSecond = 1000;

    public Option<bool> Autoplay { get; } = new("--autoplay") { Description = "A bot plays the lanes as a perfect player would" };
    public Option<FileInfo?> Input { get; } = new("--input") { Description = "Play lane events from a JSON-lines file instead of the keyboard" };
    public Option<FileInfo?> Record { get; } = new("--record") { Description = "Write the accepted lane events to a JSON-lines file" };
    public Option<FileInfo?> Chart { get; } = new("--chart") { Description = "Play this chart instead of the song's own (read in the song's chart variant)" };
    public Option<double?> Length { get; } = new("--length") { Description = "End the song after this many seconds (the end check runs one second earlier, as at the real end)" };
    public Option<int> Fps { get; } = new("--fps") { Description = "Headless frames per second", DefaultValueFactory = _ => DefaultFramesPerSecond };

    public GameplayPlayOptions()
    {
        ArgumentRules.Allow(Length, s => s > GameManger.SongEndWindowSeconds,
            $"a number of seconds above {GameManger.SongEndWindowSeconds.ToString(CultureInfo.InvariantCulture)}");
        ArgumentRules.Allow(Fps, n => n >= MinimumFramesPerSecond && n <= MaximumFramesPerSecond,
            $"{MinimumFramesPerSecond} to {MaximumFramesPerSecond} frames per second");
    }

    public IEnumerable<Option> All => [Autoplay, Input, Record, Chart, Length, Fps];

    public void AddTo(Command command)
    {
        foreach (var o in All) command.Options.Add(o);
    }

    /// <summary>
    /// Makes sure the recording can be written before the song starts rather than after it: opens the file for
    /// writing and leaves it as it was (a file made only for the test is removed again).
    /// </summary>
    private static void CheckWritable(string path)
    {
        bool existed = File.Exists(path);
        try
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"--record '{path}' cannot be written ({e.Message}); choose a file in a folder that exists and can be written.", e);
        }
    }

    /// <summary>Seconds of one headless frame.</summary>
    public double FrameSeconds(ParseResult result) => 1.0 / result.GetValue(Fps);

    /// <summary>
    /// Reads the files the options name and makes the run's options. A malformed input file or an unreadable
    /// chart file is an error message (naming the line) and nothing is played.
    /// </summary>
    public bool TryCreate(ParseResult result, bool headless, Action<int, string?> finished, out GameplayRunOptions options, out string? error)
    {
        options = null!;
        error = null;
        IReadOnlyList<LaneEvent>? replay = null;
        string? chart = null;
        try
        {
            if (result.GetValue(Input) is { } input) replay = LaneEventFile.Read(input.FullName);
            if (result.GetValue(Chart) is { } chartFile) chart = File.ReadAllText(chartFile.FullName);
            if (result.GetValue(Record) is { } record) CheckWritable(record.FullName);
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
        catch (IOException e)
        {
            error = e.Message;
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            error = e.Message;
            return false;
        }
        options = new GameplayRunOptions
        {
            Autoplay = result.GetValue(Autoplay),
            Replay = replay,
            RecordPath = result.GetValue(Record)?.FullName,
            ChartText = chart,
            ChartSource = result.GetValue(Chart)?.Name ?? "chart",
            LengthSeconds = result.GetValue(Length) is { } length ? (float)length : null,
            PrintSummary = headless,
            Finished = finished,
        };
        return true;
    }
}
