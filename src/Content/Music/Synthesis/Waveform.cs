namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>The basic shapes of the oscillators.</summary>
public enum Waveform
{
    none,
    sine,
    triangle,
    saw,
    square,

    /// <summary>A square with a 25 % duty cycle: thinner and nasal.</summary>
    pulse,
}
