using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.State;

namespace Arrowbeat.Menus;

/// <summary>Told which row was chosen.</summary>
public delegate void SelectedDelegate(CellView cellView);

/// <summary>
/// One song of the free-play list: its name, its selection mark, an icon for a locked or the current song,
/// its charts' difficulty figures and a toggle that previews its music. Rows are reused as the list
/// scrolls, so a row draws everything from the record it was last given.
/// </summary>
public sealed class CellView : ListViewCell
{
    public TextLabel? txtNameSong;
    public Image? imgIcon;
    public Image? imgStatus;
    public Data_Song? data_Song;
    public SelectedDelegate? selected;
    public Toggle? m_Toggle;
    /// <summary>The song's place in the list, shown above its name.</summary>
    public TextLabel? txtNumber;
    /// <summary>The glyph on the preview toggle: play while off, pause while on.</summary>
    public Image? imgToggleIcon;
    public Sprite? sprPlay;
    public Sprite? sprPause;
    /// <summary>The price of a locked song, with its coin; hidden once the song is owned.</summary>
    public TextLabel? txtPriceTag;
    public Platform.Core.SceneObject? objPriceTag;
    /// <summary>The figures of the song's easy, normal and hard charts.</summary>
    public TextLabel?[] txtFigures = new TextLabel?[3];
    /// <summary>Free play's best score and accuracy at the current difficulty, where the price stands on a locked song.</summary>
    public TextLabel? txtBest;

    private static readonly DIFFICULT[] FigureDifficulties = [DIFFICULT.easy, DIFFICULT.normal, DIFFICULT.hard];
    private static readonly string[] FigureFormats = ["E {0:0.0}", "N {0:0.0}", "H {0:0.0}"];

    /// <summary>This row's listener of its record's selection, made once: a row is given records again and again as the list scrolls.</summary>
    private readonly SelectedChangedDelegate _selectedChanged;

    public CellView() => _selectedChanged = SelectedChanged;

    private static UI_MusicManager Panel =>
        UI_MusicManager.THIS ?? throw new InvalidOperationException("A song-list row was used without its list.");

    private static ObjectPooling State => ObjectPooling.THIS ?? throw new InvalidOperationException("The song list needs the global state.");

    protected override void OnCreate() => m_Toggle?.OnValueChanged.AddListener(Play_Demo);

    /// <summary>Shows <paramref name="data"/>; the list gives the row its data index.</summary>
    public void SetData(Data_Song data, int dataIndex)
    {
        if (data_Song is not null) data_Song.selectedChanged -= _selectedChanged;
        if (txtNameSong is not null) txtNameSong.Text = data.nameSong;
        data_Song = data;
        txtNumber?.SetNumber(dataIndex + 1);
        if (txtPriceTag is not null)
        {
            objPriceTag?.SetActive(!data.IsUnlocked);
            txtPriceTag.SetNumber(data.priceUnlock);
        }
        ShowFigures(data);
        ShowBest(data);

        var panel = Panel;
        bool current = data.iD_MUSIC == State.iD_MUSIC;
        if (panel.data_SongSelect is { } highlighted && highlighted.iD_MUSIC == data.iD_MUSIC)
        {
            ShowIcon(data.IsUnlocked ? panel.sprIcon : panel.sprLock);
            if (data.IsUnlocked) panel.cellViewOld = this;
        }
        else if (!data.IsUnlocked) ShowIcon(panel.sprLock);
        else if (current)
        {
            ShowIcon(panel.sprIcon);
            panel.cellViewOld = this;
        }
        else ShowIcon(null);

        // Never subscribed twice, however often the row is given the same record.
        data.selectedChanged -= _selectedChanged;
        data.selectedChanged += _selectedChanged;
        SelectedChanged(data.Selected);
        ShowPreviewState();
    }

    public override void RefreshCellView() => ShowPreviewState();

    /// <summary>Redraws the mark and the icon for the record's selection flag.</summary>
    public void SelectedChanged(bool selected)
    {
        var panel = Panel;
        if (imgStatus is not null) imgStatus.Sprite = selected ? panel.sprOn : panel.sprOff;
        if (data_Song is not { } data) return;
        if (!data.IsUnlocked) ShowIcon(panel.sprLock);
        else if (selected || data.iD_MUSIC == State.iD_MUSIC) ShowIcon(panel.sprIcon);
        else ShowIcon(null);
    }

    /// <summary>The icon alone: the lock, the current song's icon, or none.</summary>
    public void CheckOld()
    {
        if (data_Song is not { } data) return;
        if (!data.IsUnlocked) ShowIcon(Panel.sprLock);
        else if (data.iD_MUSIC == State.iD_MUSIC) ShowIcon(Panel.sprIcon);
        else ShowIcon(null);
    }

    /// <summary>A tap on the row: highlights its song, and makes it the free-play song when it is owned.</summary>
    public void Button_Select()
    {
        if (data_Song is not { } data) return;
        var panel = Panel;
        if (panel.data_SongSelect is { } highlighted && highlighted.iD_MUSIC == data.iD_MUSIC) return;
        panel.CheckDataSong(data);
        if (!data.IsUnlocked)
        {
            OnSelected();
            return;
        }
        var state = State;
        state.iD_DATA_NOTE = data.iD_DATA_NOTE;
        state.iD_MUSIC = data.iD_MUSIC;
        state.iD_VOICES = VoicesOf(state, data.iD_MUSIC);
        state.m_dataUser.iD_MUSIC = data.iD_MUSIC;
        state.m_dataUser.iD_DATA_NOTE = data.iD_DATA_NOTE;
        state.SaveDataUser();
        OnSelected();
        panel.cellViewOld = this;
        panel.ShowCurrentSong();
    }

    public void OnSelected() => selected?.Invoke(this);

    /// <summary>The preview toggle changed: play this row's song, or pause the preview.</summary>
    public void Play_Demo(bool isOn)
    {
        if (m_Toggle is { IsOn: true } && data_Song is { } data) Panel.Play_Demo(data.iD_MUSIC);
        else Panel.Pause_Demo();
        _ = isOn;
    }

    protected override void OnDestroyed()
    {
        if (data_Song is not null) data_Song.selectedChanged -= _selectedChanged;
    }

    /// <summary>The toggle is on only on the row whose song is being previewed.</summary>
    private void ShowPreviewState()
    {
        bool previewing = data_Song is { } data && UI_MusicManager.THIS is { } panel && panel.PreviewSong == data.iD_MUSIC;
        m_Toggle?.SetIsOnWithoutNotify(previewing);
        if (imgToggleIcon is not null) imgToggleIcon.Sprite = previewing ? sprPause : sprPlay;
    }

    private void ShowBest(Data_Song data)
    {
        if (txtBest is null) return;
        var state = State;
        var best = data.IsUnlocked ? SongBests.Of(state.Preferences, data.iD_MUSIC, state.typeDifficult) : null;
        txtBest.Enabled = best is not null;
        if (best is { } b) txtBest.SetFormat("Best {0} · {1:0.0} %", b.Score, b.Accuracy * 100);
    }

    private void ShowFigures(Data_Song data)
    {
        for (int i = 0; i < txtFigures.Length; i++)
        {
            if (txtFigures[i] is not { } label) continue;
            var figure = DifficultyFigures.Of(State.dataSong, data.iD_MUSIC, FigureDifficulties[i]);
            label.Enabled = figure is not null;
            if (figure is { } f) label.SetFormat(FigureFormats[i], f);
        }
    }

    private void ShowIcon(Sprite? sprite)
    {
        if (imgIcon is null) return;
        imgIcon.Enabled = sprite is not null;
        if (sprite is not null) imgIcon.Sprite = sprite;
    }

    private static ID_MUSIC VoicesOf(ObjectPooling state, ID_MUSIC song)
    {
        foreach (var record in state.m_dataSong.listDataSong)
            if (record.iD_MUSIC == song) return record.iD_VOICES;
        throw new KeyNotFoundException($"The saved song list has no record of {song}.");
    }
}
