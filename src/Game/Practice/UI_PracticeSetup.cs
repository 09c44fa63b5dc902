using Arrowbeat.Charts;
using Arrowbeat.Content.Music;
using Arrowbeat.Import;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Practice;

/// <summary>
/// The practice setup over the song list: the current song's speed, which of its charts, the bar the stretch starts
/// with and the bar it ends with, and whether it loops; Start plays it. The stretch's ends move from part to part of the
/// song, or bar by bar (the Steps button, B, or Shift with the arrows). ↑/↓ pick a row, ←/→ change it, Space turns the
/// loop on or off, Enter starts, Escape goes back to the list; every value has its own buttons for the mouse.
/// </summary>
public sealed class UI_PracticeSetup : PanelBase
{
    public enum Row { Speed, Chart, From, To, Loop }
    private static readonly Row[] s_rows = Enum.GetValues<Row>();

    public Button btnSpeedDown = null!, btnSpeedUp = null!, btnFromDown = null!, btnFromUp = null!, btnToDown = null!, btnToUp = null!;
    public Button btnChartDown = null!, btnChartUp = null!;
    public Button btnSteps = null!;
    public TextLabel txtSteps = null!;
    public Button btnLoop = null!, btnStart = null!, btnBack = null!;
    /// <summary>The message line's colours: how the last run went, and why something was refused.</summary>
    public static readonly Color ResultColor = new(58, 45, 92), RefusalColor = new(170, 40, 80);

    public TextLabel txtSong = null!, txtChart = null!, txtSpeed = null!, txtFrom = null!, txtTo = null!, txtLoop = null!, txtInfo = null!, txtMessage = null!;
    /// <summary>The mark behind each row, lit on the row the arrows change.</summary>
    public Image[] imgRows = [];

    public ID_MUSIC Song { get; private set; }
    public double Speed { get; private set; } = 1.0;
    public DIFFICULT Difficulty { get; private set; } = DIFFICULT.normal;
    /// <summary>The stretch's first and last bar, counted from 0.</summary>
    public int FirstBar { get; private set; }
    public int LastBar { get; private set; }
    /// <summary>The stretch's ends move bar by bar rather than part to part.</summary>
    public bool ByBar { get; private set; }
    /// <summary>The parts the stretch's first and last bar are in.</summary>
    public int First => PartOf(FirstBar);
    public int Last => PartOf(LastBar);
    public bool Loop { get; private set; } = true;
    public Row Focus { get; private set; }
    public IReadOnlyList<SongPart> Parts => _parts;

    private IReadOnlyList<SongPart> _parts = [];
    private SongDescription? _song;
    private List<Note> _notes = [];

    private static ObjectPooling State => ObjectPooling.THIS ?? throw new InvalidOperationException("The practice setup needs the global state.");

    protected override void OnCreate()
    {
        base.OnCreate();
        // The arrows change the rows' values; Tab still walks the buttons.
        if (Keys is { } keys) keys.ArrowKeysMove = false;
    }

    protected override void OnStart()
    {
        btnSpeedDown.OnClick.AddListener(() => Change(Row.Speed, -1));
        btnSpeedUp.OnClick.AddListener(() => Change(Row.Speed, +1));
        btnChartDown.OnClick.AddListener(() => Change(Row.Chart, -1));
        btnChartUp.OnClick.AddListener(() => Change(Row.Chart, +1));
        btnFromDown.OnClick.AddListener(() => Change(Row.From, -1));
        btnFromUp.OnClick.AddListener(() => Change(Row.From, +1));
        btnToDown.OnClick.AddListener(() => Change(Row.To, -1));
        btnToUp.OnClick.AddListener(() => Change(Row.To, +1));
        btnLoop.OnClick.AddListener(() => Change(Row.Loop, +1));
        btnSteps.OnClick.AddListener(ToggleSteps);
        btnStart.OnClick.AddListener(Button_Start);
        btnBack.OnClick.AddListener(Button_Back);
    }

    /// <summary>
    /// Opens the setup for the song that plays next, as the last practice left it when that was this song's, else at full speed over the whole song, looped. False, with the reason, when the song cannot be
    /// practised: only the songs the game composes can be played at another tempo.
    /// </summary>
    public bool Open(ID_MUSIC song, string? result, out string? refusal)
    {
        refusal = null;
        var state = State;
        var previous = state.lastPractice;
        if (ImportedSongs.IsImported(song))
        {
            refusal = "Practice plays the game's own songs: an imported recording cannot change its tempo.";
            return false;
        }
        try
        {
            _song = SongLibrary.Load(Engine.Services.Require<AppFolders>().ContentFolder, song.ToString());
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            refusal = $"This song cannot be practised: {e.Message}";
            return false;
        }
        var difficulty = previous is { } last && last.Song == song ? last.Difficulty : state.typeDifficult;
        if (difficulty is < DIFFICULT.easy or > DIFFICULT.hard) difficulty = DIFFICULT.normal;
        Song = song;
        if (!TryLoadChart(difficulty, out refusal)) return false;
        _parts = SongParts.Of(_song);
        if (previous is { } p && p.Song == song && p.LastBar < Bars)
            (Speed, FirstBar, LastBar, Loop) = (p.Speed, p.FirstBar, p.LastBar, p.Loop);
        else
            (Speed, FirstBar, LastBar, Loop) = (1.0, 0, Bars - 1, true);
        Focus = Row.Speed;
        OpenUI();
        txtSong.Text = state.dataSong?.FindSong(song)?.nameSong ?? _song.title;
        Say(result ?? "", ResultColor);
        Refresh();
        return true;
    }

    /// <summary>Loads the song's chart of <paramref name="difficulty"/>: the one the practice plays, and the notes the setup counts.</summary>
    private bool TryLoadChart(DIFFICULT difficulty, out string? refusal)
    {
        var state = State;
        refusal = null;
        if (!state.TryLoadDataSong(Song, difficulty, out var error))
        {
            refusal = error.Message;
            return false;
        }
        Difficulty = difficulty;
        _notes = ChartNotes.Build(Song, state.dataRootBattleSelect, state.dataRootBattleSelectVer4, state.dataRootBattleSelectVer8);
        return true;
    }

    /// <summary>Bars in the song.</summary>
    public int Bars => _parts.Count == 0 ? 0 : _parts[^1].FirstBar + _parts[^1].Bars;

    private int PartOf(int bar)
    {
        for (int i = _parts.Count - 1; i > 0; i--)
            if (_parts[i].FirstBar <= bar) return i;
        return 0;
    }

    public void ToggleSteps()
    {
        ByBar = !ByBar;
        Refresh();
    }

    /// <summary>
    /// Moves the value of <paramref name="row"/> a step; <paramref name="byBar"/> moves an end of the stretch one bar
    /// whatever the steps are set to. The stretch keeps its end at or after its start: one pushes the other along.
    /// </summary>
    public void Change(Row row, int step, bool byBar = false)
    {
        byBar |= ByBar;
        Focus = row;
        switch (row)
        {
            case Row.Speed:
                Speed = PracticeSpeeds.Move(Speed, step);
                break;
            case Row.Chart:
                var next = (DIFFICULT)Math.Clamp((int)Difficulty + step, (int)DIFFICULT.easy, (int)DIFFICULT.hard);
                if (next != Difficulty && !TryLoadChart(next, out var refusal)) Say(refusal ?? "", RefusalColor);
                break;
            case Row.From:
                FirstBar = byBar ? Math.Clamp(FirstBar + step, 0, Bars - 1) : NextBoundary(FirstBar, step, p => p.FirstBar);
                LastBar = Math.Max(LastBar, FirstBar);
                break;
            case Row.To:
                LastBar = byBar ? Math.Clamp(LastBar + step, 0, Bars - 1) : NextBoundary(LastBar, step, p => p.FirstBar + p.Bars - 1);
                FirstBar = Math.Min(FirstBar, LastBar);
                break;
            case Row.Loop:
                Loop = !Loop;
                break;
        }
        Refresh();
    }

    /// <summary>The nearest part boundary (its first or last bar, as <paramref name="boundary"/> gives) past <paramref name="bar"/> in the
    /// direction of <paramref name="step"/>; <paramref name="bar"/> itself when there is none.</summary>
    private int NextBoundary(int bar, int step, Func<SongPart, int> boundary)
    {
        int best = bar;
        foreach (var part in _parts)
        {
            int b = boundary(part);
            if (step > 0 && b > bar && (best == bar || b < best)) best = b;
            if (step < 0 && b < bar && (best == bar || b > best)) best = b;
        }
        return best;
    }

    /// <summary>The practice the setup stands at now. A stretch of whole parts is named by them, any other by its bars.</summary>
    public PracticeRun Run()
    {
        var first = _parts[First];
        var last = _parts[Last];
        double bar = SongParts.BarSeconds(_song!);
        bool whole = FirstBar == first.FirstBar && LastBar == last.FirstBar + last.Bars - 1;
        string range = !whole ? $"bars {FirstBar + 1}–{LastBar + 1}" : First == Last ? first.Name : $"{first.Name} – {last.Name}";
        return new PracticeRun(Song, Difficulty, Speed, FirstBar, LastBar, FirstBar * bar, (LastBar + 1) * bar, _song!.BeatSeconds, Loop, range);
    }

    /// <summary>The player's notes within the stretch.</summary>
    public int PlayerNotesInStretch()
    {
        var run = Run();
        float valueBeat = State.dataSong?.FindSong(Song)?.valueBeat ?? SongEmpty.MillisecondsPerSecond;
        return _notes.Count(n => n.mustPress && n.strumTime >= run.FromSeconds * valueBeat && n.strumTime < run.ToSeconds * valueBeat);
    }

    /// <summary>Plays the practice: the song at its speed from the stretch's first part. A stretch without notes for the player is refused.</summary>
    public void Button_Start()
    {
        if (_parts.Count == 0) return;
        if (PlayerNotesInStretch() == 0)
        {
            Say("No notes for you in this stretch: take in a Player part.", RefusalColor);
            return;
        }
        var state = State;
        state.practice = state.lastPractice = Run();
        state.practiceResult = null;
        // A practice is nobody's free-play result or story song.
        state.isFreePlay = false;
        state.iD_MUSIC = Song;
        state.typeDifficult = Difficulty;
        CloseUI();
        ObjectPooling.MenuHome?.uI_MusicManager?.Button_Close();
        ObjectPooling.LoadingScene?.LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }

    public void Button_Back() => CloseUI();

    private void Say(string text, Color colour)
    {
        txtMessage.Text = text;
        txtMessage.Color = colour;
    }

    protected override void OnBackKey() => Button_Back();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!isOpen() || !HasKeyboard || OpenedThisFrame || Engine.Services.Get<InputState>() is not { } input) return;
        int row = Array.IndexOf(s_rows, Focus);
        // Shift with ←/→ moves an end of the stretch one bar.
        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (input.WasKeyPressed(Key.Down)) FocusRow(s_rows[Math.Min(row + 1, s_rows.Length - 1)]);
        else if (input.WasKeyPressed(Key.Up)) FocusRow(s_rows[Math.Max(row - 1, 0)]);
        else if (input.WasKeyPressed(Key.Right)) Change(Focus, +1, shift);
        else if (input.WasKeyPressed(Key.Left)) Change(Focus, -1, shift);
        else if (input.WasKeyPressed(Key.B)) ToggleSteps();
        else if (input.WasKeyPressed(Key.Space) && Keys?.Selected is null) Change(Row.Loop, +1);
        else if ((input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter)) && Keys?.Selected is null) Button_Start();
    }

    private void FocusRow(Row row)
    {
        Focus = row;
        Refresh();
    }

    /// <summary>Shows every value as it stands, and what the stretch comes to at this speed.</summary>
    public void Refresh()
    {
        if (_parts.Count == 0) return;
        txtSpeed.Text = PracticeSpeeds.Text(Speed);
        txtChart.Text = Difficulty.ToString();
        txtFrom.Text = $"{_parts[First].Name} · bar {FirstBar + 1}";
        txtTo.Text = $"{_parts[Last].Name} · bar {LastBar + 1}";
        txtLoop.Text = Loop ? "Loop: on" : "Loop: off";
        txtSteps.Text = ByBar ? "Steps: bars" : "Steps: parts";
        var run = Run();
        double seconds = (run.ToSeconds - run.FromSeconds) / Speed;
        int bpm = (int)Math.Round(60 / run.BeatAtSpeed);
        int bars = LastBar - FirstBar + 1;
        txtInfo.Text = $"{bars} {(bars == 1 ? "bar" : "bars")} · {(int)seconds / 60}:{(int)seconds % 60:00} at {bpm} BPM · {PlayerNotesInStretch()} notes for you";
        for (int i = 0; i < imgRows.Length; i++) imgRows[i].Enabled = i == (int)Focus;
    }
}
