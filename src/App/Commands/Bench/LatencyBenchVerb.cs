using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench latency</c>: is what the player hears what the game judges? Plays clicks at known song
/// times through the sound device while <c>parec</c> records the sound server's monitor of it, finds each click's
/// onset in the recording, and compares the moment it was heard with the moment the game's song clock read the
/// click's time — for the engine's smoothed clock and for the device's raw position. A constant difference is
/// the recording's own delay; what counts is each click's deviation from the run's median difference. Last line
/// <c>latency: output_ms=… clock_error_p50_ms=… clock_error_p99_ms=… raw_error_p99_ms=…</c>.
/// </summary>
public sealed class LatencyBenchVerb : IVerb
{
    /// <summary>The device runs this long before the clicks, as it runs from the game's start long before a song:
    /// longer than the clock's fitting window, so the sound server's settling at start has left it.</summary>
    private const double WarmupSeconds = SmoothedDeviceClock.FitWindowSeconds + 4;
    private const double ClickEverySeconds = 0.5;
    private const double FirstClickSeconds = 0.5;
    private const int RecordRate = 48000;

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var clicks = new Option<int>("--clicks") { Description = "Clicks to time, half a second apart", DefaultValueFactory = _ => 40 };
        var device = new Option<string>("--monitor") { Description = "The sound server's source that hears the output", DefaultValueFactory = _ => "auto_null.monitor" };
        var command = new Command("latency", "What is heard against the song clock: clicks recorded from the sound server's monitor");
        command.Options.Add(clicks);
        command.Options.Add(device);
        command.SetAction(result =>
        {
            options.Apply(result);
            int count = result.GetValue(clicks);
            if (count < 8)
            {
                Console.Error.WriteLine($"--clicks must be at least 8; got {count}.");
                return 1;
            }
            return Measure(count, result.GetValue(device)!);
        });
        return command;
    }

    private static int Measure(int count, string monitor)
    {
        var clock = new MonotonicClock();
        if (!RaylibAudioDevice.TryOpen(RaylibFeed.Callback, clock, AudioMixer.DefaultSampleRate, out var device, out string reason))
        {
            Console.Error.WriteLine($"bench latency needs a sound device, and none opened: {reason}. (A PulseAudio null sink is enough.)");
            return 1;
        }
        var engine = new Engine(clock);
        using var audio = AudioEngine.Install(engine, device!);
        var source = new SceneObject("bench clicks").AddComponent<AudioSource>();
        source.Bus = AudioBus.Effects;
        double[] clickTimes = [.. Enumerable.Range(0, count).Select(i => FirstClickSeconds + i * ClickEverySeconds)];
        source.Clip = Clicks(clickTimes, clickTimes[^1] + 1, audio.SampleRate);

        using var recorder = Recorder.Start(monitor, clock);
        if (recorder is null) return 1;

        var frames = new RealTimeFrames(clock, engine);
        frames.WarmUp(WarmupSeconds);
        source.Play();
        var times = new List<double>();
        var rawAt = new List<double>();
        var engineTimes = new List<double>();
        var rawTimes = new List<double>();
        double giveUp = clock.Seconds + clickTimes[^1] + 15;
        while (source.IsPlaying && source.Time < clickTimes[^1] + 0.3 && clock.Seconds < giveUp)
        {
            frames.WaitForNext();
            engine.Tick(RealTimeFrames.FrameSeconds);
            // The engine's position is the one read at the start of the frame, at that moment; the raw one is read now.
            times.Add(audio.HeardAtSeconds);
            rawAt.Add(clock.Seconds);
            engineTimes.Add(source.Time);
            rawTimes.Add(audio.Device.RawHeardFrame / audio.SampleRate);
        }
        source.Stop();
        double outputMs = device!.OutputLatencySeconds * 1000;
        var samples = recorder.Stop(out double recordStart);

        var onsets = Onsets(samples, RecordRate);
        Console.WriteLine(FormattableString.Invariant($"recorded {samples.Length / (double)RecordRate:0.00} s from '{monitor}', {onsets.Count} onsets"));
        // Each click's song time read on each clock, as a moment of the monotonic timer; the raw position is
        // taken from where the song began on it, as the engine's is.
        double rawStart = rawTimes.Count > 0 ? rawTimes[0] - engineTimes[0] : 0;
        var clockOffsets = new List<double>();
        var rawOffsets = new List<double>();
        foreach (double click in clickTimes)
        {
            double atEngine = WhenReached(times, engineTimes, click);
            double atRaw = WhenReached(rawAt, rawTimes, click + rawStart);
            if (double.IsNaN(atEngine) || double.IsNaN(atRaw)) continue;
            // The onset heard nearest to where the engine said the click was (the recording's own delay is
            // found from the median of the first guesses).
            double heard = Nearest(onsets, atEngine - recordStart, clockOffsets.Count == 0 ? FirstDelay(onsets, atEngine - recordStart) : Median(clockOffsets));
            if (double.IsNaN(heard)) continue;
            clockOffsets.Add(heard - (atEngine - recordStart));
            rawOffsets.Add(heard - (atRaw - recordStart));
        }
        if (clockOffsets.Count < count / 2)
        {
            Console.Error.WriteLine($"Only {clockOffsets.Count} of {count} clicks were found in the recording of '{monitor}'; is the game's output going to that sink?");
            return 1;
        }
        var clockErrors = Deviations(clockOffsets);
        var rawErrors = Deviations(rawOffsets);
        Console.WriteLine(FormattableString.Invariant($"{clockOffsets.Count} of {count} clicks heard; the recording runs {Median(clockOffsets) * 1000:0.0} ms behind the engine clock; the device reports {outputMs:0.0} ms of output latency"));
        Console.WriteLine(FormattableString.Invariant($"latency: output_ms={outputMs:0.0} clock_error_p50_ms={Percentile(clockErrors, 0.5):0.000} clock_error_p99_ms={Percentile(clockErrors, 0.99):0.000} raw_error_p99_ms={Percentile(rawErrors, 0.99):0.000}"));
        return 0;
    }

    /// <summary>Short clicks of a high tone with a sharp attack, one at each of <paramref name="times"/>.</summary>
    private static AudioClip Clicks(double[] times, double seconds, int rate)
    {
        var samples = new float[(int)(seconds * rate)];
        foreach (double t in times)
        {
            int start = (int)Math.Round(t * rate);
            for (int i = 0; i < rate / 50 && start + i < samples.Length; i++)
                samples[start + i] = (float)(0.9 * Math.Exp(-i / (rate * 0.004)) * Math.Sin(2 * Math.PI * 2000 * i / rate));
        }
        return AudioClip.FromPcm("bench clicks", samples, 1, rate);
    }

    /// <summary>The timer's moment at which <paramref name="values"/> passed <paramref name="target"/>, by straight lines between readings.</summary>
    private static double WhenReached(List<double> times, List<double> values, double target)
    {
        for (int i = 1; i < values.Count; i++)
        {
            if (values[i] < target || values[i - 1] > target) continue;
            double span = values[i] - values[i - 1];
            double f = span <= 0 ? 0 : (target - values[i - 1]) / span;
            return times[i - 1] + f * (times[i] - times[i - 1]);
        }
        return double.NaN;
    }

    /// <summary>Onsets in seconds from the recording's start: where the level first rises past a threshold after a quiet stretch.</summary>
    private static List<double> Onsets(float[] samples, int rate)
    {
        var onsets = new List<double>();
        float peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        if (peak <= 0) return onsets;
        float threshold = peak * 0.25f;
        int quiet = rate / 10;
        int lastLoud = -quiet;
        for (int i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) < threshold) continue;
            if (i - lastLoud >= quiet) onsets.Add((double)i / rate);
            lastLoud = i;
        }
        return onsets;
    }

    /// <summary>The recording's delay behind the first click: the first onset from half a second before it on.</summary>
    private static double FirstDelay(List<double> onsets, double expected)
    {
        foreach (double o in onsets)
            if (o >= expected - 0.5) return o - expected;
        return 0;
    }

    private static double Nearest(List<double> onsets, double expected, double delay)
    {
        double best = double.NaN, distance = 0.1;
        foreach (double o in onsets)
        {
            double d = Math.Abs(o - (expected + delay));
            if (d < distance) (best, distance) = (o, d);
        }
        return best;
    }

    private static double[] Deviations(List<double> offsets)
    {
        double median = Median(offsets);
        return [.. offsets.Select(o => Math.Abs(o - median) * 1000)];
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    private static double Percentile(double[] values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(fraction * (sorted.Length - 1) + 0.5))];
    }

    /// <summary><c>parec</c> on the monitor, its float samples read on a thread of their own; the recording's
    /// first sample is taken to be heard when its first bytes arrived, less what they hold.</summary>
    private sealed class Recorder : IDisposable
    {
        private readonly Process _process;
        private readonly Thread _reader;
        private readonly List<float> _samples = [];
        private readonly MonotonicClock _clock;
        private double _firstArrival = double.NaN;
        private long _firstBytes;

        private Recorder(Process process, MonotonicClock clock)
        {
            _process = process;
            _clock = clock;
            _reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
            _reader.Start();
        }

        public static Recorder? Start(string monitor, MonotonicClock clock)
        {
            var info = new ProcessStartInfo("parec")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { "-d", monitor, "--format=float32le", "--channels=1", $"--rate={RecordRate}", "--raw", "--latency-msec=5" })
                info.ArgumentList.Add(arg);
            try
            {
                return new Recorder(Process.Start(info)!, clock);
            }
            catch (System.ComponentModel.Win32Exception ex)
            {
                Console.Error.WriteLine($"bench latency records with parec (PulseAudio's utilities), which could not be started: {ex.Message}.");
                return null;
            }
        }

        private void Read()
        {
            var stream = _process.StandardOutput.BaseStream;
            var buffer = new byte[4096];
            int carry = 0;
            while (true)
            {
                int n;
                try { n = stream.Read(buffer, carry, buffer.Length - carry); }
                catch (IOException) { break; }
                catch (ObjectDisposedException) { break; }
                if (n <= 0) break;
                if (double.IsNaN(_firstArrival))
                {
                    _firstArrival = _clock.Seconds;
                    _firstBytes = n;
                }
                int total = carry + n;
                int whole = total / 4 * 4;
                lock (_samples)
                {
                    for (int i = 0; i < whole; i += 4) _samples.Add(BitConverter.ToSingle(buffer, i));
                }
                carry = total - whole;
                Array.Copy(buffer, whole, buffer, 0, carry);
            }
        }

        /// <summary>Stops the recording; <paramref name="startSeconds"/> is the timer's moment of its first sample.</summary>
        public float[] Stop(out double startSeconds)
        {
            Thread.Sleep(300);
            Dispose();
            _reader.Join(TimeSpan.FromSeconds(2));
            startSeconds = _firstArrival - (double)_firstBytes / 4 / RecordRate;
            lock (_samples) return [.. _samples];
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited) _process.Kill();
            }
            catch (InvalidOperationException) { }
        }
    }
}
