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
/// event it receives on the same clock. The time of injection is the moment the server answers that it has
/// made the event (the server can be slow to get to a request on a busy machine; how slow is reported too).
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
            try
            {
                RaylibHost.CheckDisplay();
            }
            catch (WindowUnavailableException ex)
            {
                Console.Error.WriteLine($"bench input needs a window: {ex.Message}");
                return 1;
            }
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
        public readonly int Presses = presses;
        public readonly byte KeyCode = keyCode;
        /// <summary>Moments (engine real clock) each press and release was asked of the X server, in order: down, up, down, up…</summary>
        public readonly double[] Asked = new double[presses * 2];
        /// <summary>Moments the X server answered that it had made each event: the time of injection.</summary>
        public readonly double[] Sent = new double[presses * 2];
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
            var errors = new double[n];
            var fromAsking = new double[n];
            var serverQueue = new double[n];
            int wrongOrder = 0;
            for (int i = 0; i < n; i++)
            {
                errors[i] = (Stamped[i] - Sent[i]) * 1000;
                fromAsking[i] = Math.Abs(Stamped[i] - Asked[i]) * 1000;
                serverQueue[i] = (Sent[i] - Asked[i]) * 1000;
                if (StampedDown[i] != (i % 2 == 0)) wrongOrder++;
            }
            var magnitudes = errors.Select(Math.Abs).Order().ToArray();
            var signed = errors.Order().ToArray();
            Array.Sort(fromAsking);
            Array.Sort(serverQueue);
            var frames = FrameStarts.Zip(FrameStarts.Skip(1), (a, b) => (b - a) * 1000).Order().ToArray();
            double quantum = frames.Length > 0 ? frames[frames.Length / 2] : double.NaN;
            double pollsPerSecond = (PollsAtEnd - PollsAtStart) / Math.Max(MeasureEnd - MeasureStart, 1e-9);
            Console.WriteLine(FormattableString.Invariant(
                $"sent {SentCount} key events ({Presses} presses), stamped {StampedCount}, lost {SentCount - StampedCount}, out of order {wrongOrder}; {TapsInsideOneFrame} presses let go within their frame; window polled {pollsPerSecond:0} times a second"));
            Console.WriteLine(FormattableString.Invariant(
                $"stamp - injected: p50 {Percentile(signed, 0.5):+0.000;-0.000} ms, p1 {Percentile(signed, 0.01):+0.000;-0.000} ms, p99 {Percentile(signed, 0.99):+0.000;-0.000} ms, |error| max {magnitudes.LastOrDefault():0.000} ms, within 1.5 ms {100.0 * magnitudes.Count(m => m < 1.5) / Math.Max(n, 1):0.0} %; frame p50 {quantum:0.00} ms p99 {Percentile(frames, 0.99):0.00} ms"));
            Console.WriteLine(FormattableString.Invariant(
                $"the X server took p50 {Percentile(serverQueue, 0.5):0.000} ms p99 {Percentile(serverQueue, 0.99):0.000} ms to make an event asked of it; stamp against the asking: |error| p50 {Percentile(fromAsking, 0.5):0.000} ms p99 {Percentile(fromAsking, 0.99):0.000} ms"));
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
            _keyboard.Send(_run.KeyCode, down);
            _run.Asked[_run.SentCount] = at;
            _run.Sent[_run.SentCount] = clock.Seconds;
            Volatile.Write(ref _run.SentCount, _run.SentCount + 1);
        }

        private static void WaitUntil(Platform.Time.IClock clock, double target)
        {
            while (target - clock.Seconds > 0.002) Thread.Sleep(1);
            while (clock.Seconds < target) Thread.SpinWait(20);
        }
    }
}
