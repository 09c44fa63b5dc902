namespace Arrowbeat.State;

/// <summary>One song of the song catalogue.</summary>
public sealed class SongEmpty
{
    /// <summary>Chart time units per second of ordinary songs, whose charts count milliseconds.</summary>
    public const float MillisecondsPerSecond = 1000f;

    /// <summary>The name shown on the story screens.</summary>
    public string nameSong = "";
    public ID_MUSIC idSong;
    /// <summary>The song has a separate voices track; the gameplay waits for it before it starts.</summary>
    public bool hasVoices;
    /// <summary>The song has a second voices track.</summary>
    public bool hasVoicesp;
    /// <summary>Chart time units per second: a note's time divided by it gives seconds.</summary>
    public float valueBeat = MillisecondsPerSecond;
    public bool isLocal;
    /// <summary>The difficulty figure of each difficulty's chart, as the content build rated it.</summary>
    public List<RatingDifficult> listRatingDifficult = [];

    /// <summary>The figure of the chart at <paramref name="difficult"/>: the first row of that difficulty, 0 when there is none.</summary>
    public float GetRating(DIFFICULT difficult)
    {
        foreach (var row in listRatingDifficult)
            if (row.typeDifficult == difficult) return row.valueRating;
        return 0;
    }
}
