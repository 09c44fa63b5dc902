using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench clock</c>: how steady the song clock is on the real sound device. Plays a clip through
/// Raylib for a few seconds, reads the position once per 60 Hz frame, fits a straight line to the readings
/// and reports how far they stray from it: the device's raw consumed-frame position beside the engine's
/// smoothed clock. Last line <c>clock: raw_p50_ms=… raw_p99_ms=… engine_p50_ms=… engine_p99_ms=…</c>.
/// </summary>
public sealed class ClockBenchVerb : IVerb
{
    public const double DefaultSeconds = 10;

    /// <summary>The device runs this long before the clip starts, as it does in the game, where it opens at
    /// start-up long before a song plays: a sound server settles its buffering in the first seconds.</summary>
    private const double DeviceWarmupSeconds = 5;

    /// <summary>Readings before this much playback are left out: the clip's first frames reach the listener.</summary>
    private const double SettleSeconds = 0.1;

    /// <summary>Time a sound server may take to start consuming a new stream (PulseAudio takes a second or two).</summary>
    private const double StartupAllowanceSeconds = 10;

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var seconds = new Option<double>("--seconds") { Description = "Seconds of playback to measure per feed", DefaultValueFactory = _ => DefaultSeconds };
        var feed = new Option<string>("--feed") { Description = "How the stream is fed: callback, feeder, or both (measured one after the other; the last line is the callback's)", DefaultValueFactory = _ => "both" };
        var command = new Command("clock", "Song clock steadiness on the sound device: raw device position against the engine's clock");
        var dump = new Option<string?>("--readings") { Description = "Also write every reading (time, raw, engine, in seconds) to this CSV file, per feed" };
        command.Options.Add(seconds);
        command.Options.Add(feed);
        command.Options.Add(dump);
        command.SetAction(result =>
        {
            options.Apply(result);
            double duration = result.GetValue(seconds);
            if (!(duration >= 1))
            {
                Console.Error.WriteLine($"--seconds must be at least 1; got {duration}.");
                return 2;
            }
            RaylibFeed[]? feeds = result.GetValue(feed) switch
            {
                "callback" => [RaylibFeed.Callback],
                "feeder" => [RaylibFeed.FeederThread],
                "both" => [RaylibFeed.FeederThread, RaylibFeed.Callback],
                _ => null,
            };
            if (feeds is null)
            {
                Console.Error.WriteLine($"--feed is callback, feeder or both; got '{result.GetValue(feed)}'.");
                return 2;
            }
            Figures? last = null;
            foreach (var f in feeds)
            {
                string? csv = result.GetValue(dump) is { } d ? $"{Path.ChangeExtension(d, null)}-{f}{Path.GetExtension(d)}" : null;
                if (Measure(f, duration, csv) is not { } figures) return 1;
                Console.WriteLine(FormattableString.Invariant($"feed {f}: {figures.Readings} readings, raw steps of {figures.RawStepMs:0.00} ms; raw p50 {figures.RawP50:0.000} ms p99 {figures.RawP99:0.000} ms; engine p50 {figures.EngineP50:0.000} ms p99 {figures.EngineP99:0.000} ms; engine never went back: {figures.Monotone}"));
                last = figures;
            }
            Console.WriteLine(FormattableString.Invariant($"clock: raw_p50_ms={last!.RawP50:0.000} raw_p99_ms={last.RawP99:0.000} engine_p50_ms={last.EngineP50:0.000} engine_p99_ms={last.EngineP99:0.000}"));
            return 0;
        });
        return command;
    }

    private sealed record Figures(int Readings, double RawStepMs, double RawP50, double RawP99, double EngineP50, double EngineP99, bool Monotone);

    private static Figures? Measure(RaylibFeed feed, double seconds, string? csv)
    {
        var realClock = new MonotonicClock();
        if (!RaylibAudioDevice.TryOpen(feed, realClock, AudioMixer.DefaultSampleRate, out var device, out string reason))
        {
            Console.Error.WriteLine($"bench clock needs a sound device, and none opened: {reason}. (A PulseAudio null sink is enough.)");
            return null;
        }
        var engine = new Engine(realClock);
        using var audio = AudioEngine.Install(engine, device!);
        var source = new SceneObject("bench music").AddComponent<AudioSource>();
        source.Bus = AudioBus.Music;
        source.Volume = 0.2f;
        source.Clip = Tone(seconds + 2 * SettleSeconds + 1, audio.SampleRate);

        // The position is read once per frame, at the game's frame rate.
        var frames = new RealTimeFrames(realClock, engine);
        frames.WarmUp(DeviceWarmupSeconds);
        source.Play();

        var times = new List<double>();
        var raw = new List<double>();
        var smooth = new List<double>();
        bool monotone = true;
        double previous = 0;
        // Until the measured stretch has been heard, or long after it should have been.
        double giveUp = frames.Current + seconds + SettleSeconds + StartupAllowanceSeconds;
        while (previous <= SettleSeconds + seconds && realClock.Seconds < giveUp)
        {
            frames.WaitForNext();
            double now = realClock.Seconds;
            engine.Tick(RealTimeFrames.FrameSeconds);
            double position = source.Time;
            if (position < previous) monotone = false;
            previous = position;
            if (position < SettleSeconds || position > SettleSeconds + seconds) continue;
            times.Add(now);
            raw.Add(audio.Device.RawHeardFrame / audio.SampleRate);
            smooth.Add(position);
        }
        source.Stop();

        if (times.Count < 10)
        {
            Console.Error.WriteLine($"The clip was hardly heard ({times.Count} readings): the device is not consuming frames.");
            return null;
        }
        if (csv is not null)
            File.WriteAllLines(csv, times.Select((t, i) => FormattableString.Invariant($"{t:0.000000},{raw[i]:0.000000},{smooth[i]:0.000000}")));
        var rawDeviation = Deviations(times, raw);
        var engineDeviation = Deviations(times, smooth);
        double rawStep = MedianStep(raw) * 1000;
        Console.WriteLine(FormattableString.Invariant($"feed {feed}: the listener is taken to be {device!.OutputLatencySeconds * 1000:0.0} ms behind the frames handed over"));
        return new Figures(times.Count, rawStep, Percentile(rawDeviation, 0.5), Percentile(rawDeviation, 0.99),
                           Percentile(engineDeviation, 0.5), Percentile(engineDeviation, 0.99), monotone);
    }

    private static AudioClip Tone(double seconds, int rate)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)Math.Sin(2 * Math.PI * 440 * i / rate);
        return AudioClip.FromPcm("bench tone", samples, 1, rate);
    }

    /// <summary>Absolute distances, in milliseconds, of each reading from the least-squares line through all of them.</summary>
    private static double[] Deviations(List<double> t, List<double> y)
    {
        int n = t.Count;
        double t0 = t[0], meanT = 0, meanY = 0;
        for (int i = 0; i < n; i++) { meanT += t[i] - t0; meanY += y[i]; }
        meanT /= n;
        meanY /= n;
        double sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++)
        {
            double dt = t[i] - t0 - meanT;
            sxy += dt * (y[i] - meanY);
            sxx += dt * dt;
        }
        double slope = sxy / sxx;
        var deviations = new double[n];
        for (int i = 0; i < n; i++) deviations[i] = Math.Abs(y[i] - (meanY + slope * (t[i] - t0 - meanT))) * 1000;
        return deviations;
    }

    private static double Percentile(double[] values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(fraction * (sorted.Length - 1) + 0.5))];
    }

    private static double MedianStep(List<double> values)
    {
        var steps = new List<double>();
        for (int i = 1; i < values.Count; i++)
        {
            if (values[i] != values[i - 1]) steps.Add(values[i] - values[i - 1]);
        }
        return steps.Count == 0 ? 0 : steps.Order().ElementAt(steps.Count / 2);
    }
}
