using Arrowbeat.Platform.Storage;

namespace Arrowbeat.State;

/// <summary>
/// Free play's best per song and difficulty: the best score and, apart from it, the best accuracy, each kept
/// under its own key in the preference store ("best.score.track_05.normal", "best.accuracy.track_05.normal",
/// accuracy in hundredths of a percent). Only a song won in free play counts; stories and practice leave them alone.
/// </summary>
public static class SongBests
{
    public const string ScorePrefix = "best.score.", AccuracyPrefix = "best.accuracy.";

    public readonly record struct Best(int Score, double Accuracy);

    // Made once per song and difficulty, so the song list's cards look their bests up without allocating.
    private static readonly Dictionary<(ID_MUSIC, DIFFICULT), (string Score, string Accuracy)> s_keys = [];

    public static string ScoreKey(ID_MUSIC song, DIFFICULT difficulty) => Keys(song, difficulty).Score;

    public static string AccuracyKey(ID_MUSIC song, DIFFICULT difficulty) => Keys(song, difficulty).Accuracy;

    private static (string Score, string Accuracy) Keys(ID_MUSIC song, DIFFICULT difficulty)
    {
        lock (s_keys)
        {
            if (!s_keys.TryGetValue((song, difficulty), out var keys))
                s_keys[(song, difficulty)] = keys = ($"{ScorePrefix}{song}.{difficulty}", $"{AccuracyPrefix}{song}.{difficulty}");
            return keys;
        }
    }

    /// <summary>The bests kept for the song at the difficulty, or null when it has never been won in free play.</summary>
    public static Best? Of(IPreferenceStore store, ID_MUSIC song, DIFFICULT difficulty)
    {
        if (!store.HasKey(ScoreKey(song, difficulty))) return null;
        return new Best(store.GetInt(ScoreKey(song, difficulty)), store.GetInt(AccuracyKey(song, difficulty)) / 10000.0);
    }

    /// <summary>Keeps the score and the accuracy each where they beat what is kept; true when either did.</summary>
    public static bool Record(IPreferenceStore store, ID_MUSIC song, DIFFICULT difficulty, int score, double accuracy)
    {
        var old = Of(store, song, difficulty);
        int basisPoints = (int)Math.Round(Math.Clamp(accuracy, 0, 1) * 10000);
        bool better = false;
        if (old is null || score > old.Value.Score)
        {
            store.SetInt(ScoreKey(song, difficulty), score);
            better = true;
        }
        if (old is null || basisPoints > (int)Math.Round(old.Value.Accuracy * 10000))
        {
            store.SetInt(AccuracyKey(song, difficulty), basisPoints);
            better = true;
        }
        if (better) store.Save();
        return better;
    }
}
