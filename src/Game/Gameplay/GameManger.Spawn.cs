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
        _notesInFlight.Add(arrow);
        idArrow++;
    }

    /// <summary>The notes on their way, in spawn order.</summary>
    private readonly List<ArrowMove> _notesInFlight = new(LaneCount * NotesInFlightPerLane);

    /// <summary>Room for the notes a dense chart has on screen at once, so the list never grows while playing.</summary>
    private const int NotesInFlightPerLane = 32;

    /// <summary>Song time at which the overlap world last saw the notes.</summary>
    private double _overlapSongTime;

    /// <summary>Notes in flight now, in spawn order.</summary>
    public IReadOnlyList<ArrowMove> NotesInFlight => _notesInFlight;

    /// <summary>
    /// Sets every note in flight to its place at this frame's song time, and gives back the ones that have
    /// travelled their whole way. Runs at the start of the frame, before any lane event is judged and before
    /// the fixed steps; a time scale of 0 freezes the notes.
    /// </summary>
    public void PlaceNotesForFrame()
    {
        if (Engine.Time.TimeScale == 0f) return;
        double t = SongTime;
        for (int i = 0; i < _notesInFlight.Count;)
        {
            var note = _notesInFlight[i];
            if (note.IsDestroyed || !note.SceneObject.ActiveSelf)
            {
                _notesInFlight.RemoveAt(i);
                continue;
            }
            if (note.HasArrivedAt(t))
            {
                _notesInFlight.RemoveAt(i);
                note.EndTravel();
                continue;
            }
            note.PlaceAt(t);
            i++;
        }
    }

    /// <summary>
    /// Draws every note in flight where the player should see it: ahead by the visual offset, and its distance
    /// from the receptor stretched by the note speed. Runs after the frame's logic, before drawing; the next
    /// frame's <see cref="PlaceNotesForFrame"/> puts the notes back on their places before anything is judged.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (visualOffsetSeconds == 0f && noteSpeedFactor == 1f) return;
        if (_notesInFlight.Count == 0 || Engine.Time.TimeScale == 0f) return;
        double t = SongTime + visualOffsetSeconds;
        float receptorY = targetArrow_Left.Transform.Position.Y;
        foreach (var note in _notesInFlight)
        {
            if (!note.IsDestroyed) note.PlaceDrawnAt(t, receptorY, noteSpeedFactor);
        }
    }

    /// <summary>
    /// Overlaps are found after each fixed step, so there the notes walk in even steps from where the overlap
    /// world last saw them to this frame's song time: a long frame or a stall cannot carry a note over its
    /// receptor unseen, and after the frame's last step every note is back at this frame's place.
    /// </summary>
    protected override void OnFixedUpdate()
    {
        var time = Engine.Time;
        double to = SongTime;
        if (_notesInFlight.Count == 0 || time.FixedStepsThisFrame == 0 || time.TimeScale == 0f)
        {
            _overlapSongTime = to;
            return;
        }
        double from = Math.Min(_overlapSongTime, to);
        double t = from + (to - from) * time.FixedStepIndex / time.FixedStepsThisFrame;
        foreach (var note in _notesInFlight) note.PlaceAt(t);
        if (time.FixedStepIndex >= time.FixedStepsThisFrame) _overlapSongTime = to;
    }

    /// <summary>The end-of-run test for the note at <paramref name="lastID"/>.</summary>
    public bool CheckEndPhase(int lastID) => SpawnRules.IsEndOfPhase(unspawnNotes, lastID);

    /// <summary>The length left after the peak-driven source's minimum spacing; 0 when 0.2 s or less remains.</summary>
    public float GetLengthNote(float _length) => _length - minDistanceNote <= 0.2f ? 0f : _length - minDistanceNote;
}
