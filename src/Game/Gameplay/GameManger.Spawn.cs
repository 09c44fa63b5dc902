using Arrowbeat.Charts;
using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Gameplay;

public sealed partial class GameManger
{
    /// <summary>Time-based spawn: launches the next note when <paramref name="time"/> (song clock + lead) reaches it.</summary>
    public bool GetArrowByTime(float time)
    {
        if (!SpawnRules.IsDueByTime(unspawnNotes, lastId, time, valueBeat)) return false;
        GetArrow(lastId);
        lastId++;
        return true;
    }

    /// <summary>Window-based spawn of the one song that uses it; see <see cref="SpawnRules.IsDueByWindow"/>.</summary>
    public bool LoadNoteNew(float time)
    {
        if (!SpawnRules.IsDueByWindow(unspawnNotes, lastId, time)) return false;
        if (Log.Enabled)
        {
            float next = lastId + 1 < countNote ? unspawnNotes[lastId + 1].strumTime : float.NaN;
            Log.Info($"Show note #{lastId} ({unspawnNotes[lastId].strumTime} - {next}) @ {time}");
        }
        GetArrow(lastId);
        lastId++;
        countShowNotes++;
        return true;
    }

    /// <summary>Builds and launches the note object for <c>unspawnNotes[index]</c>; lanes outside 0–3 only take a serial number.</summary>
    public void GetArrow(int index)
    {
        if ((uint)index >= (uint)unspawnNotes.Count) return;
        var note = unspawnNotes[index];
        Log.Info($"unspawnNotes[lastId].noteData = {note.noteData}");
        var (pool, button) = note.noteData switch
        {
            0 => (arrowMove_Left, posLeft),
            1 => (arrowMove_Down, posDown),
            2 => (arrowMove_Up, posUp),
            3 => (arrowMove_Right, posRight),
            _ => (null, null),
        };
        if (pool is null || button is null)
        {
            idArrow++;
            return;
        }
        var arrow = pool.Spawn(button.Transform.Position);
        arrow.Move(speedMoveArrow, note.sustainLength / 1000f, idArrow, note, CheckEndPhase(index));
        idArrow++;
    }

    /// <summary>The end-of-run test for the note at <paramref name="lastID"/>.</summary>
    public bool CheckEndPhase(int lastID) => SpawnRules.IsEndOfPhase(unspawnNotes, lastID);

    /// <summary>The length left after the peak-driven source's minimum spacing; 0 when 0.2 s or less remains.</summary>
    public float GetLengthNote(float _length) => _length - minDistanceNote <= 0.2f ? 0f : _length - minDistanceNote;
}
