using System.Collections.Concurrent;

namespace Arrowbeat.Content.Music.Synthesis;

public sealed partial class Synthesizer
{
    /// <summary>Seconds of song the sends hold at most: a few stretches, a fraction of a song.</summary>
    public const double DefaultWindowSeconds = 48;

    /// <summary>
    /// Threads that synthesise a song's notes at once. Within the window, more wait on each other and on the effects
    /// (a 91 s song renders no faster on 15 than on 6), and each holds a scratch span as long as the longest note.
    /// </summary>
    public const int MostCores = 6;

    /// <summary>
    /// Bounds of a stretch's length: as long as the song's longest note (a note rings at most into the next stretch),
    /// at least a second (fewer, larger pieces of work), at most eight (a note that rings longer is mixed alone).
    /// </summary>
    public const double ShortestStretchSeconds = 1, LongestStretchSeconds = 8;

    /// <summary>Each thread's scratch span for one note, kept from song to song.</summary>
    private readonly ConcurrentBag<float[]> _scratches = [];

    private float[] RentScratch(int length) =>
        _scratches.TryTake(out var scratch) && scratch.Length >= length ? scratch : new float[length];

    private void ReturnScratch(float[] scratch) => _scratches.Add(scratch);

    /// <summary>
    /// One song being mixed: its notes cut into stretches (<see cref="StretchSchedule"/>), synthesised on several cores
    /// into the whole song's output and the window of sends, while the rendering thread plays the echo and the reverb
    /// over each stretch as soon as it is finished and hands its sends back to the stretches to come. A rare note that
    /// rings further than the next stretch is synthesised alone by the rendering thread and mixed after the others.
    /// </summary>
    private sealed class SongMix
    {
        private readonly Synthesizer _synth;
        private readonly Score _score;
        private readonly float[] _output;
        private readonly int _frames;
        private readonly DrumKit _kit;
        private readonly Dictionary<BandPart, Preset> _voices;
        private readonly int[] _start, _length;
        private readonly List<int>[] _byStretch;
        private readonly List<int> _alone = [];
        private readonly Dictionary<int, float[]> _aloneSounds = [];
        private readonly int _stretchFrames;

        /// <summary>The longest note mixed with its stretch: what a scratch span must hold.</summary>
        private readonly int _longestMixed;
        private readonly StretchSchedule _schedule;

        public SongMix(Synthesizer synth, Score score, float[] output)
        {
            _synth = synth;
            _score = score;
            _output = output;
            _frames = output.Length / 2;
            var song = score.Description;
            _kit = DrumKit.Get(song.instruments.drums);
            _voices = new Dictionary<BandPart, Preset>
            {
                [BandPart.opponentLead] = Presets.Get(song.instruments.opponentLead),
                [BandPart.playerLead] = Presets.Get(song.instruments.playerLead),
                [BandPart.bass] = Presets.Get(song.instruments.bass),
                [BandPart.harmony] = Presets.Get(song.instruments.harmony),
            };

            var notes = score.Notes;
            _start = new int[notes.Count];
            _length = new int[notes.Count];
            int longest = 0;
            for (int k = 0; k < notes.Count; k++)
            {
                _start[k] = (int)Math.Round(notes[k].start * SampleRate);
                if (_start[k] >= _frames) continue;
                _length[k] = LengthOf(notes[k], _frames - _start[k]);
                longest = Math.Max(longest, _length[k]);
            }
            _stretchFrames = Math.Clamp(longest, (int)(ShortestStretchSeconds * SampleRate), (int)(LongestStretchSeconds * SampleRate));
            int stretches = Math.Max(1, (_frames + _stretchFrames - 1) / _stretchFrames);
            _byStretch = new List<int>[stretches];
            for (int i = 0; i < stretches; i++) _byStretch[i] = [];
            for (int k = 0; k < notes.Count; k++)
            {
                if (_start[k] >= _frames) continue;
                int stretch = _start[k] / _stretchFrames;
                if ((long)_start[k] + _length[k] <= (long)(stretch + 2) * _stretchFrames)
                {
                    _byStretch[stretch].Add(k);
                    _longestMixed = Math.Max(_longestMixed, _length[k]);
                }
                else _alone.Add(k);
            }
            int window = Math.Max(3, (int)(synth._windowSeconds * SampleRate / _stretchFrames));
            _schedule = new StretchSchedule(stretches, window);
            synth._sends.Reset(Math.Min(window, stretches + 1) * _stretchFrames);
        }

        public void Run(Action<double>? progress)
        {
            _synth._delay.Reset(_score.BeatSeconds);
            _synth._reverb.Clear();
            progress?.Invoke(0);
            int stretches = _schedule.Stretches;
            int helpers = Math.Min(Math.Min(_synth._cores, _schedule.Window), stretches) - 1;
            for (int i = 0; i < helpers; i++) ThreadPool.UnsafeQueueUserWorkItem(static mix => mix.Help(), this, preferLocal: false);
            var scratch = _synth.RentScratch(_longestMixed);
            try
            {
                for (int stretch = 0; stretch < stretches;)
                {
                    if (_schedule.NextIsFinishedOrTake(out int other))
                    {
                        Finish(stretch);
                        _schedule.Advance();
                        stretch++;
                        progress?.Invoke(MixShare * stretch / stretches);
                    }
                    else
                    {
                        MixStretch(other, scratch);
                        _schedule.Done(other);
                    }
                }
            }
            finally
            {
                _schedule.Close();
                _synth.ReturnScratch(scratch);
            }
        }

        /// <summary>A helper thread: takes stretches until none is left to start.</summary>
        private void Help()
        {
            if (!_schedule.Enter()) return;
            try
            {
                var scratch = _synth.RentScratch(_longestMixed);
                try
                {
                    while (_schedule.TakeOrWait(out int stretch))
                    {
                        MixStretch(stretch, scratch);
                        _schedule.Done(stretch);
                    }
                }
                finally
                {
                    _synth.ReturnScratch(scratch);
                }
            }
#pragma warning disable CA1031 // whatever a helper meets is rethrown on the rendering thread
            catch (Exception e)
#pragma warning restore CA1031
            {
                _schedule.Fail(e);
            }
            finally
            {
                _schedule.Leave();
            }
        }

        private void MixStretch(int stretch, float[] scratch)
        {
            foreach (int k in _byStretch[stretch])
            {
                var voice = scratch.AsSpan(0, _length[k]);
                var placement = Synthesise(k, voice);
                Mix(voice, _start[k], placement);
            }
        }

        /// <summary>
        /// Stretch <paramref name="stretch"/> has all its notes but the ones mixed alone: those go in, then the echo
        /// and the reverb play over it, and its sends are cleared for the stretch that will take their place.
        /// </summary>
        private void Finish(int stretch)
        {
            int from = stretch * _stretchFrames, to = Math.Min(_frames, from + _stretchFrames);
            foreach (int k in _alone)
            {
                int start = _start[k], end = start + _length[k];
                if (start >= to || end <= from) continue;
                if (!_aloneSounds.TryGetValue(k, out var sound))
                {
                    sound = new float[_length[k]];
                    _aloneSounds[k] = sound;
                }
                var placement = Synthesise(k, sound, render: start >= from);
                int first = Math.Max(from, start), last = Math.Min(to, end);
                Mix(sound.AsSpan(first - start, last - first), first, placement);
                if (end <= to) _aloneSounds.Remove(k);
            }
            var sends = _synth._sends;
            int at = sends.IndexOf(from), length = to - from;
            var stereo = _output.AsSpan(2 * from, 2 * length);
            _synth._delay.Process(sends.Delay(at, length), stereo);
            _synth._reverb.Process(sends.Reverb(at, length), stereo);
            sends.Clear(at, length);
        }

        private int LengthOf(in ScoreNote note, int available) =>
            note.part.IsDrum() ? Math.Min(available, (int)Math.Ceiling(DrumRenderer.Length(note.part, _kit) * SampleRate))
            : VoiceRenderer.Length(_voices[note.part], note.duration, SampleRate, available);

        /// <summary>How a note sits in the mix: where it stands and what it sends to the reverb and the echo.</summary>
        private readonly record struct Placement(double Pan, float Reverb, float Echo);

        /// <summary>Synthesises note <paramref name="k"/> into <paramref name="into"/> (its length) unless told it is there already.</summary>
        private Placement Synthesise(int k, Span<float> into, bool render = true)
        {
            var note = _score.Notes[k];
            if (note.part.IsDrum())
            {
                if (render)
                {
                    var seed = (uint)(_score.Description.seed * 31 + (ulong)note.step * 131 + (ulong)note.part * 7919);
                    DrumRenderer.Render(note.part, _kit, note.velocity * LevelOf(note.part), seed, SampleRate, into);
                }
                var reverb = note.part is BandPart.snare or BandPart.clap ? 0.25f : note.part == BandPart.crash ? 0.3f : 0.08f;
                return new Placement(PanOf(note), reverb, 0);
            }
            var preset = _voices[note.part];
            if (render) VoiceRenderer.Render(preset, Frequency(note.midi), note.duration, note.velocity * LevelOf(note.part), SampleRate, into);
            return new Placement(PanOf(note), (float)preset.reverb, (float)preset.echo);
        }

        /// <summary>Adds a voice starting at song sample <paramref name="start"/> into the output and the sends.</summary>
        private void Mix(ReadOnlySpan<float> voice, int start, Placement placement)
        {
            // Equal-power panning: the voice keeps its loudness wherever it sits.
            var angle = (placement.Pan + 1) * Math.PI / 4;
            var left = (float)Math.Cos(angle);
            var right = (float)Math.Sin(angle);
            var sends = _synth._sends;
            int at = sends.IndexOf(start);
            int first = Math.Min(voice.Length, sends.Frames - at);
            var stereo = _output.AsSpan(2 * start, 2 * voice.Length);
            MixPart(voice[..first], stereo[..(2 * first)], sends.Reverb(at, first), sends.Delay(at, first), left, right, placement);
            if (first < voice.Length)
            {
                int rest = voice.Length - first;
                MixPart(voice[first..], stereo[(2 * first)..], sends.Reverb(0, rest), sends.Delay(0, rest), left, right, placement);
            }
        }

        private static void MixPart(ReadOnlySpan<float> voice, Span<float> stereo, Span<float> reverbSend, Span<float> delaySend, float left, float right, Placement placement)
        {
            float reverb = placement.Reverb, echo = placement.Echo;
            for (var i = 0; i < voice.Length; i++)
            {
                var s = voice[i];
                stereo[2 * i] += s * left;
                stereo[2 * i + 1] += s * right;
                reverbSend[i] += s * reverb;
            }
            if (echo > 0)
                for (var i = 0; i < voice.Length; i++) delaySend[i] += voice[i] * echo;
        }
    }
}
