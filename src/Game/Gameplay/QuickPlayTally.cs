/*
 * Adds up hits from the game's NoteHit events and, when SongDecided fires, combines them with the
 * game's own counters into one summary. Hits raised before construction are not counted.
 */
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>Counts a song's hits by judgement and writes the summary once the song-end check has decided.</summary>
public sealed class QuickPlayTally
{
    private readonly GameManger _game;
    /// <summary>
    /// Indexed by judgement value, with room for 0 through Miss.
    /// </summary>
    private readonly int[] _hits = new int[(int)Type_EffectText.Miss + 1];

    public QuickPlayTally(GameManger game)
    {
        _game = game;
        game.NoteHit += judgement => _hits[(int)judgement]++;
        game.SongDecided += outcome => Summary = Summarise(outcome);
    }

    /// <summary>The summary, once the song has a result.</summary>
    public QuickPlaySummary? Summary { get; private set; }

    public event Action<QuickPlaySummary>? Decided;

    private QuickPlaySummary Summarise(State_Game outcome)
    {
        var pooling = ObjectPooling.THIS!;
        int playerNotes = 0;
        // The cast turns a negative lane into a huge number (-1 becomes 4294967295), so one
        // comparison rejects lanes on both sides of the range.
        foreach (var note in _game.unspawnNotes)
            if (note.mustPress && (uint)note.noteData < GameManger.LaneCount) playerNotes++;
        var summary = new QuickPlaySummary(
            song: _game.idCur.ToString(),
            difficulty: pooling.typeDifficult.ToString(),
            countNote: _game.countNote,
            playerNotes: playerNotes,
            hits: new HitCounts(_hits[(int)Type_EffectText.Sick], _hits[(int)Type_EffectText.Good], _hits[(int)Type_EffectText.Bad], _hits[(int)Type_EffectText.Shit]),
            misses: _game.countMiss,
            score: _game.m_Score,
            bar: _game.sliderScore.Value,
            barMax: _game.sliderScore.MaxValue,
            outcome: outcome == State_Game.GameWin ? "win" : "fail");
        // Runs before the caller assigns Summary, so handlers must use the argument: the property
        // is still null at the first decision.
        Decided?.Invoke(summary);
        return summary;
    }
}
