using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Practice;

/// <summary>
/// The music of one practice pass, cut from the song rendered at the practice speed: a lead-in of metronome
/// clicks at the practice tempo (higher on the bar lines, counted back from the stretch's first beat), then the stretch, then a short tail in which
/// the music rings on and fades out while the last notes travel off. The stretch comes in with a few
/// milliseconds' fade so a note already sounding when it starts does not click.
/// </summary>
public static class PracticeClip
{
    /// <summary>Seconds of the fade at the stretch's start.</summary>
    public const double FadeInSeconds = 0.008;
    /// <summary>Seconds after the stretch's end over which the music fades out; the rest of the tail is silent. A pass
    /// lasts at least this long past the stretch, so a loop never cuts the music off while it still sounds.</summary>
    public const double RingSeconds = 0.5;
    public const double ClickSeconds = 0.04;
    public const float ClickLevel = 0.6f;

    /// <summary>The fewest beats of lead-in: one bar.</summary>
    public const int MinimumLeadInBeats = 4;

    /// <summary>Whole beats of lead-in, at least a bar and at least <paramref name="spawnLeadSeconds"/>: the notes at the
    /// stretch's start then leave their lane buttons after the pass's clock has started, and every pass begins alike.</summary>
    public static int LeadInBeats(double beatSeconds, double spawnLeadSeconds) =>
        Math.Max(MinimumLeadInBeats, (int)Math.Ceiling(spawnLeadSeconds / beatSeconds - 1e-9));

    /// <param name="song">The song at the practice speed, interleaved.</param>
    /// <param name="from">Start of the stretch on the render's clock, in seconds.</param>
    /// <param name="to">End of the stretch on the render's clock.</param>
    /// <param name="leadInBeats">Clicks before the stretch, one per beat of <paramref name="beatSeconds"/>.</param>
    /// <param name="tailSeconds">Seconds the clip runs on after the stretch.</param>
    public static float[] Build(ReadOnlySpan<float> song, int channels, int sampleRate, double from, double to, double beatSeconds, int leadInBeats, double tailSeconds) =>
        Build(song, 0, song.Length / channels, channels, sampleRate, from, to, beatSeconds, leadInBeats, tailSeconds);

    /// <summary>The pass's clip from <paramref name="song"/> itself: only the stretch and its ring are read out of it, so a
    /// song held as 16-bit is never copied whole into floats.</summary>
    public static float[] Build(AudioClip song, double from, double to, double beatSeconds, int leadInBeats, double tailSeconds)
    {
        if (!(to > from) || from < 0) throw new ArgumentException($"A practice stretch starts at 0 s or later and ends after it starts; found {from:0.###} s to {to:0.###} s.");
        int rate = song.SampleRate;
        long fromFrame = (long)Math.Round(from * rate);
        long heard = (long)Math.Round(to * rate) - fromFrame + Math.Min((long)Math.Round(RingSeconds * rate), (long)Math.Round(tailSeconds * rate));
        var stretch = new float[Math.Clamp(song.Frames - fromFrame, 0, heard) * song.Channels];
        song.CopySamples(fromFrame, stretch);
        return Build(stretch, fromFrame, song.Frames, song.Channels, rate, from, to, beatSeconds, leadInBeats, tailSeconds);
    }

    /// <param name="song">The song's samples from frame <paramref name="songStart"/> on (all of them, or the stretch).</param>
    /// <param name="songFrames">Frames of the whole song.</param>
    private static float[] Build(ReadOnlySpan<float> song, long songStart, long songFrames, int channels, int sampleRate, double from, double to, double beatSeconds, int leadInBeats, double tailSeconds)
    {
        if (!(to > from) || from < 0) throw new ArgumentException($"A practice stretch starts at 0 s or later and ends after it starts; found {from:0.###} s to {to:0.###} s.");
        long leadFrames = (long)Math.Round(leadInBeats * beatSeconds * sampleRate);
        long fromFrame = (long)Math.Round(from * sampleRate);
        long stretchFrames = (long)Math.Round(to * sampleRate) - fromFrame;
        long tailFrames = (long)Math.Round(tailSeconds * sampleRate);
        long ringFrames = Math.Min((long)Math.Round(RingSeconds * sampleRate), tailFrames);
        // The stretch keeps its length even where the song runs short of it: the notes' times depend on it.
        var clip = new float[(leadFrames + stretchFrames + tailFrames) * channels];

        long clickFrames = (long)(ClickSeconds * sampleRate);
        for (int beat = 0; beat < leadInBeats; beat++)
        {
            double pitch = (leadInBeats - beat) % MinimumLeadInBeats == 0 ? 1760 : 1175;
            long start = (long)Math.Round(beat * beatSeconds * sampleRate);
            for (long i = 0; i < clickFrames && start + i < leadFrames; i++)
            {
                double t = (double)i / sampleRate;
                float v = (float)(ClickLevel * Math.Exp(-t * 90) * Math.Sin(2 * Math.PI * pitch * t));
                for (int c = 0; c < channels; c++) clip[(start + i) * channels + c] = v;
            }
        }

        long fadeInFrames = Math.Max(1, (long)(FadeInSeconds * sampleRate));
        long musicFrames = Math.Min(stretchFrames + ringFrames, songFrames - fromFrame);
        for (long f = 0; f < musicFrames; f++)
        {
            float gain = 1f;
            if (f < fadeInFrames) gain = (float)f / fadeInFrames;
            long past = f - stretchFrames;
            if (past >= 0) gain *= 1f - (float)past / ringFrames;
            long src = (fromFrame - songStart + f) * channels, dst = (leadFrames + f) * channels;
            for (int c = 0; c < channels; c++) clip[dst + c] = song[(int)(src + c)] * gain;
        }
        return clip;
    }
}
