namespace Arrowbeat.Platform.Tweening;

/// <summary>
/// The shape of a punch: a swing towards the punch direction that dies away linearly and is back at
/// rest exactly at the end. <c>vibrato</c> counts the swings; <c>elasticity</c> (0–1) is how far each
/// swing goes back past the rest position, relative to the forward swing.
/// </summary>
public static class PunchWave
{
    public static float At(float progress, int vibrato, float elasticity)
    {
        if (progress <= 0f || progress >= 1f) return 0f;
        int swings = Math.Max(vibrato, 1);
        float wave = MathF.Sin(MathF.PI * swings * progress);
        if (wave < 0f) wave *= Math.Clamp(elasticity, 0f, 1f);
        return wave * (1f - progress);
    }
}
