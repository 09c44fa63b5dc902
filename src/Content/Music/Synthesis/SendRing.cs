namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// The two mono sends of a song (to the reverb and to the tempo delay), held for a window of whole stretches only:
/// sample <c>t</c> of the song lives at <c>t mod Frames</c>, and a stretch's samples are cleared once the effects have
/// read them, ready for the stretch that many stretches later.
/// </summary>
internal sealed class SendRing
{
    private float[] _reverb = [];
    private float[] _delay = [];

    /// <summary>Samples held: a whole number of stretches.</summary>
    public int Frames { get; private set; }

    /// <summary>Makes room for <paramref name="frames"/> samples, all silent.</summary>
    public void Reset(int frames)
    {
        if (_reverb.Length < frames)
        {
            _reverb = new float[frames];
            _delay = new float[frames];
        }
        else
        {
            Array.Clear(_reverb, 0, frames);
            Array.Clear(_delay, 0, frames);
        }
        Frames = frames;
    }

    /// <summary>Position in the ring of song sample <paramref name="frame"/>.</summary>
    public int IndexOf(int frame) => frame % Frames;

    /// <summary>The sends of <paramref name="length"/> samples from <paramref name="index"/>, which must not wrap.</summary>
    public Span<float> Reverb(int index, int length) => _reverb.AsSpan(index, length);

    public Span<float> Delay(int index, int length) => _delay.AsSpan(index, length);

    /// <summary>Silences <paramref name="length"/> samples from <paramref name="index"/> for their next use.</summary>
    public void Clear(int index, int length)
    {
        Array.Clear(_reverb, index, length);
        Array.Clear(_delay, index, length);
    }
}
