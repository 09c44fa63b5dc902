using System.CommandLine;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Services.House;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench input</c>: how close to the moment a key went down is the moment the game stamps on it?
/// Opens the game's window at 60 frames per second and plays a song in it; while the song runs, a thread sends
/// real key events to the window through the X server's XTest extension at known moments of the engine's real
/// clock (a lane key, held from not at all to a few frames), and the game's input records the stamp of each
/// event it receives on the same clock. The server makes the event between being asked and answering a round
/// trip sent right after it (it answers in order); the middle of the two is the time of injection, and the
/// figure is taken over the events whose answer came within a millisecond (a busy machine holds up the sender
/// or the server now and then; how often, and the error over every event, are reported too).
/// Reports the error of the stamps beside the frame quantum, the error a stamp taken at the frame would carry. Last line <c>input: stamp_error_p99_ms=… frame_quantum_ms=…</c>.
/// </summary>
public sealed class InputBenchVerb : IVerb
{
    /// <summary>The key the bench presses: the left lane's default key, X's key symbol for it.</summary>
    private const Key BenchKey = Key.D;
    private const ulong BenchKeySymbol = 'd';

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var presses = new Option<int>("--presses") { Description = "Key presses to send (each a press and a release)", DefaultValueFactory = _ => 150 };
        var window = new WindowRunOptions();
        var command = new Command("input", "Stamps of real key events sent to the window against the moments they were sent");
        command.Options.Add(presses);
        window.AddTo(command);
        command.SetAction(result =>
        {
            int count = result.GetValue(presses);
            if (count < 10)
            {
                Console.Error.WriteLine($"--presses must be at least 10; got {count}.");
                return ArgumentRules.BadArgumentsExitCode;
            }
            if (!BenchArguments.TryRequireDisplay("bench input needs a window: ")) return 1;
            using var keyboard = XTestKeyboard.TryOpen(out string reason);
            if (keyboard is null)
            {
                Console.Error.WriteLine($"bench input sends key events through the X server's XTest extension, and cannot: {reason}.");
                return 1;
            }
            var run = new InputBenchRun(count, keyboard.KeyCode(BenchKeySymbol));
            int code = GameLaunch.Run(result, options, window, headless: false, engine =>
            {
                engine.Time.TargetFrameRate = 60;
                QuickPlayDirector.Install(new QuickPlayRequest(ID_MUSIC.track_01, DIFFICULT.normal, ID_MODE.Mode_1));
                InputBenchProbe.Install(engine, run, keyboard);
            });
            return code != 0 ? code : run.Report();
        });
        return command;
    }

    /// <summary>What one run sent and received, and its figures.</summary>
    private sealed class InputBenchRun(int presses, byte keyCode)
    {
        /// <summary>An event whose server answered this soon after being asked has its time of injection known to
        /// within half of it.</summary>
        public const double KnownWithinMs = 1.0;

        public readonly int Presses = presses;
        public readonly byte KeyCode = keyCode;
        /// <summary>Moments (engine real clock) each press and release was asked of the X server, in order: down, up, down, up…</summary>
        public readonly double[] Asked = new double[presses * 2];
        /// <summary>Moments the X server answered that it had made each event.</summary>
        public readonly double[] Sent = new double[presses * 2];
        /// <summary>The server's own time on each event, on the engine's real clock (NaN where it was not read): the
        /// time of injection. The server keeps the system's monotonic clock in whole milliseconds, so it is taken at
        /// the middle of its millisecond.</summary>
        public readonly double[] Injected = new double[presses * 2];
        public readonly double[] Stamped = new double[presses * 2];
        public readonly bool[] StampedDown = new bool[presses * 2];
        public int SentCount;
        public int StampedCount;
        /// <summary>Presses whose release came in the same frame (a key tapped inside one frame).</summary>
        public int TapsInsideOneFrame;
        public readonly List<double> FrameStarts = new(8192);
        public long PollsAtStart, PollsAtEnd;
        public double MeasureStart, MeasureEnd;
        public string? Failure;

        public int Report()
        {
            if (Failure is not null)
            {
                Console.Error.WriteLine($"bench input: {Failure}");
                return 1;
            }
            int n = Math.Min(SentCount, StampedCount);
            // The event was made between the asking and the server's answer. Where the two are less than
            // KnownWithinMs apart, the middle of them is the time of injection to within half of that; where the
            // sender or the server was held up, it is not known that well, and those events are counted apart.
            var known = new List<double>(n);
            var all = new double[n];
            var serverTime = new List<double>(n);
            var roundTrips = new double[n];
            int wrongOrder = 0;
            for (int i = 0; i < n; i++)
            {
                double middle = (Asked[i] + Sent[i]) / 2;
                double error = (Stamped[i] - middle) * 1000;
                all[i] = Math.Abs(error);
                roundTrips[i] = (Sent[i] - Asked[i]) * 1000;
                if (roundTrips[i] < KnownWithinMs) known.Add(error);
                if (double.IsFinite(Injected[i])) serverTime.Add((Stamped[i] - Injected[i]) * 1000);
                if (StampedDown[i] != (i % 2 == 0)) wrongOrder++;
            }
            var signed = known.Order().ToArray();
            var magnitudes = known.Select(Math.Abs).Order().ToArray();
            Array.Sort(all);
            Array.Sort(roundTrips);
            var onServer = serverTime.Order().ToArray();
            var frames = FrameStarts.Zip(FrameStarts.Skip(1), (a, b) => (b - a) * 1000).Order().ToArray();
            double quantum = frames.Length > 0 ? frames[frames.Length / 2] : double.NaN;
            double pollsPerSecond = (PollsAtEnd - PollsAtStart) / Math.Max(MeasureEnd - MeasureStart, 1e-9);
            Console.WriteLine(FormattableString.Invariant(
                $"sent {SentCount} key events ({Presses} presses), stamped {StampedCount}, lost {SentCount - StampedCount}, out of order {wrongOrder}; {TapsInsideOneFrame} presses let go within their frame; window polled {pollsPerSecond:0} times a second"));
            Console.WriteLine(FormattableString.Invariant(
                $"{known.Count} of {n} events injected within {KnownWithinMs:0.0} ms of being asked (the server answered p50 {Percentile(roundTrips, 0.5):0.000} ms, p99 {Percentile(roundTrips, 0.99):0.000} ms); their stamp - injection: p50 {Percentile(signed, 0.5):+0.000;-0.000} ms, p1 {Percentile(signed, 0.01):+0.000;-0.000} ms, p99 {Percentile(signed, 0.99):+0.000;-0.000} ms, |error| max {magnitudes.LastOrDefault():0.000} ms"));
            Console.WriteLine(FormattableString.Invariant(
                $"all events, against the middle of asking and answer: |error| p50 {Percentile(all, 0.5):0.000} ms p99 {Percentile(all, 0.99):0.000} ms; against the server's own time on each event ({onServer.Length}): p1 {Percentile(onServer, 0.01):+0.000;-0.000} ms p99 {Percentile(onServer, 0.99):+0.000;-0.000} ms; frame p50 {quantum:0.00} ms p99 {Percentile(frames, 0.99):0.00} ms"));
            Console.WriteLine(FormattableString.Invariant($"input: stamp_error_p99_ms={Percentile(magnitudes, 0.99):0.000} frame_quantum_ms={quantum:0.00}"));
            return SentCount == StampedCount && wrongOrder == 0 ? 0 : 1;
        }

        private static double Percentile(double[] sorted, double p) =>
            sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Rides along in the game: once the song plays it starts the thread that sends the keys, reads every frame's
    /// key events of the bench key from the game's input, and closes the window when all have come in.
    /// </summary>
    private sealed class InputBenchProbe : Behaviour, IFrameStage
    {
        /// <summary>Seconds after the last key was sent within which every event must have arrived.</summary>
        private const double ArrivalSeconds = 3;

        private InputBenchRun _run = null!;
        private XTestKeyboard _keyboard = null!;
        private Thread? _sender;
        private volatile bool _senderDone;
        private double _doneAt = double.NaN;
        private bool _adsKeptAway;

        public static void Install(Engine engine, InputBenchRun run, XTestKeyboard keyboard)
        {
            var obj = new SceneObject("InputBenchProbe");
            SceneObject.KeepAcrossScenes(obj);
            var probe = obj.AddComponent(new InputBenchProbe { _run = run, _keyboard = keyboard });
            // After the input stage, which the window installed before the game.
            engine.AddStage(FramePhase.Input, probe);
        }

        protected override void OnUpdate()
        {
            // An ad over the song would stand between the keys and the lanes; the bench keeps them away.
            if (!_adsKeptAway && SceneObject.FindObjectOfType<HouseAdNetwork>() is { } house)
            {
                var ids = new Platform.Ads.AdsSettings();
                house.settings = house.settings with { FailingUnits = [.. house.settings.FailingUnits, ids.Real.IdInterstitial, ids.Test.IdInterstitial, ids.AppOpenTier1, ids.AppOpenTier2, ids.AppOpenTier3] };
                _adsKeptAway = true;
            }
            if (_sender is null && GameManger.THIS is { } game && game && game.AreLanesLive && game.SongTime > 1.0)
            {
                _run.MeasureStart = Engine.RealClock.Seconds;
                _run.PollsAtStart = RaylibHost.Of(Engine)?.WindowPolls ?? 0;
                _sender = new Thread(Send) { IsBackground = true, Name = "bench key sender" };
                _sender.Start();
            }
            if (_senderDone && double.IsNaN(_doneAt)) _doneAt = Engine.RealClock.Seconds;
            bool allIn = _run.StampedCount >= _run.SentCount;
            if (!double.IsNaN(_doneAt) && (allIn || Engine.RealClock.Seconds - _doneAt > ArrivalSeconds))
            {
                _run.MeasureEnd = Engine.RealClock.Seconds;
                _run.PollsAtEnd = RaylibHost.Of(Engine)?.WindowPolls ?? 0;
                RaylibHost.Of(Engine)?.RequestClose();
            }
            if (GameManger.THIS is { } g && g && g.state_Game is State_Game.GameWin or State_Game.GameFail && _sender is null) _run.Failure = "the song ended before the keys were sent";
        }

        public void Run(Engine engine)
        {
            if (_sender is null || engine.Services.Get<InputState>() is not { } state) return;
            if (double.IsNaN(_doneAt)) _run.FrameStarts.Add(engine.Time.FrameStartRealSeconds);
            int downThisFrame = -1;
            foreach (var e in state.KeyEvents)
            {
                if (e.Key != BenchKey || _run.StampedCount >= _run.Stamped.Length) continue;
                int i = _run.StampedCount++;
                _run.Stamped[i] = e.Seconds;
                _run.StampedDown[i] = e.Down;
                if (e.Down) downThisFrame = i;
                else if (downThisFrame == i - 1) _run.TapsInsideOneFrame++;
            }
        }

        /// <summary>The sender thread: presses at irregular moments (so they fall anywhere in a frame), each held
        /// from not at all (down and up in one go) through a few milliseconds (inside one frame) to a few frames.</summary>
        private void Send()
        {
            var clock = Engine.RealClock;
            bool watching = _keyboard.WatchOwnWindow();
            // Where the system's monotonic clock (the X server's, in milliseconds) stands against the engine's.
            double before = clock.Seconds;
            double monotonicMs = System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            _monotonicAheadMs = monotonicMs - (before + clock.Seconds) / 2 * 1000;
            if (!watching) Console.Error.WriteLine("bench input: the window was not found on the X server; the server's answers stand for the times of injection.");
            var random = new Random(24);
            double next = clock.Seconds + 0.1;
            for (int i = 0; i < _run.Presses; i++)
            {
                next += 0.035 + random.NextDouble() * 0.050;
                WaitUntil(clock, next);
                SendKey(clock, down: true);
                double hold = (i % 3) switch { 0 => 0, 1 => 0.002 + random.NextDouble() * 0.008, _ => 0.020 + random.NextDouble() * 0.050 };
                if (hold > 0) WaitUntil(clock, clock.Seconds + hold);
                SendKey(clock, down: false);
                next = clock.Seconds;
            }
            _senderDone = true;
        }

        private void SendKey(Platform.Time.IClock clock, bool down)
        {
            double at = clock.Seconds;
            uint? serverMs = _keyboard.Send(_run.KeyCode, down);
            double answered = clock.Seconds;
            _run.Asked[_run.SentCount] = at;
            _run.Sent[_run.SentCount] = answered;
            _run.Injected[_run.SentCount] = serverMs is { } ms ? OnEngineClock(ms, answered) : double.NaN;
            Volatile.Write(ref _run.SentCount, _run.SentCount + 1);
        }

        private double _monotonicAheadMs;

        /// <summary>The server's 32-bit millisecond time <paramref name="serverMs"/>, taken at the middle of its
        /// millisecond, on the engine's clock; <paramref name="near"/> is a moment just after it.</summary>
        private double OnEngineClock(uint serverMs, double near)
        {
            double nearMs = near * 1000 + _monotonicAheadMs;
            uint behind = unchecked((uint)(ulong)Math.Floor(nearMs) - serverMs);
            double full = Math.Floor(nearMs) - behind;
            return (full + 0.5 - _monotonicAheadMs) / 1000;
        }

        private static void WaitUntil(Platform.Time.IClock clock, double target)
        {
            while (target - clock.Seconds > 0.002) Thread.Sleep(1);
            while (clock.Seconds < target) Thread.SpinWait(20);
        }
    }
}
