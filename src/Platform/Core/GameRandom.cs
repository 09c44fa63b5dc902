namespace Arrowbeat.Platform.Core;

/// <summary>Random numbers of the engine running on this thread (see <see cref="RandomNumbers"/>).</summary>
public static class GameRandom
{
    /// <summary>A uniform value in [0, 1).</summary>
    public static float Value => Engine.Current.Random.Value;

    /// <summary>A uniform whole number in [<paramref name="min"/>, <paramref name="maxExclusive"/>).</summary>
    public static int Range(int min, int maxExclusive) => Engine.Current.Random.Range(min, maxExclusive);

    /// <summary>A uniform value in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);

    public static void Reseed(int seed) => Engine.Current.Random.Reseed(seed);
}
