namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>A one-pole low-pass (and, by subtraction, high-pass): cheap tone shaping for noise.</summary>
internal struct OnePole
{
    private float _state;
    private float _coefficient;

    public void Tune(double cutoffHz, int sampleRate) =>
        _coefficient = (float)(1 - Math.Exp(-Math.Tau * Math.Min(cutoffHz, sampleRate * 0.45) / sampleRate));

    public float LowPass(float input) => _state += _coefficient * (input - _state);

    public float HighPass(float input) => input - LowPass(input);
}
