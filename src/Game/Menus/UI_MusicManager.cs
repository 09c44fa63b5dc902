using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Menus;

/// <summary>
/// The free-play song list: every song in a scrolling row of cards. Tapping an owned song makes it the song
/// that plays; tapping a locked one highlights it with its price; coins buy it; a video gives coins; each
/// card previews its music. Leaving to play loads the chosen song's chart at the current difficulty and opens
/// the gameplay scene.
/// <para>
/// Previews: a rendered song is large, so the list holds one preview clip at a time (the previous one is freed
/// when the next starts playing) and frees its previews when it closes. The gameplay's fetch of the chosen
/// song then reads it back from the rendered-song cache on disk.
/// </para>
/// </summary>
public sealed class UI_MusicManager : PanelBase, IListViewDataSource
{
    /// <summary>Length of every card along the list, in canvas units.</summary>
    public const float CellSize = 250f;
    /// <summary>Coins one watched video gives.</summary>
    public const float CoinsPerVideo = 100f;
    /// <summary>Seconds a preview takes to come in, and to settle before it pauses.</summary>
    public const float PreviewFadeSeconds = 0.25f;
    /// <summary>Seconds the too-few-coins notice takes to fade in, and again to fade out (scaled time).</summary>
    public const float NoticeFadeSeconds = 0.25f;
    public const float NoticeHoldSeconds = 1f;
    public const string CellNamePrefix = "Cell ";

    public static UI_MusicManager? THIS;

    public List<Data_Song> _data = [];
    public ListView? scroller;
    public Template? cellViewTemplate;
    public Sprite? sprOn;
    public Sprite? sprOff;
    public Sprite? sprLock;
    public Sprite? sprIcon;
    public Button? btnBuy;
    public TextLabel? txtPrice;
    public TextLabel? txtUserCoin;
    public Data_Song? data_SongSelect;
    public CellView? cellViewOld;
    public CanvasGroup? cg_NotEnoughCoin;
    public AudioSource? audioSourceDemo;
    /// <summary>Names the song that plays when the player leaves the list.</summary>
    public TextLabel? txtCurrentSong;
    /// <summary>Tells the player a song could not be started.</summary>
    public CanvasGroup? cgSongError;
    public TextLabel? txtSongError;
    /// <summary>The practice setup the Practice button opens for the song that plays next.</summary>
    public Practice.UI_PracticeSetup? practiceSetup;

    private static readonly List<string> s_cellNames = [];
    /// <summary>The rows' selection callback, made once, so that handing out rows while scrolling allocates nothing.</summary>
    private readonly SelectedDelegate _cellSelected;
    private readonly List<AssetHandle<AudioClip>> _previews = [];
    private Tween _notice;
    private Tween _errorNotice;
    private Tween _previewFade;

    /// <summary>The song whose preview was asked for last; None while no preview plays.</summary>
    public ID_MUSIC PreviewSong { get; private set; }

    public UI_MusicManager() => _cellSelected = CellViewSelected;

    /// <summary>Preview clips the list holds now.</summary>
    public int PreviewsHeld => _previews.Count;

    private static ObjectPooling State => ObjectPooling.THIS ?? throw new InvalidOperationException("The song list needs the global state.");

    protected override void OnCreate()
    {
        base.OnCreate();
        THIS = this;
        // The arrows move the highlight along the cards; Tab still walks the buttons.
        if (Keys is { } keys) keys.ArrowKeysMove = false;
    }

    protected override void OnStart()
    {
        txtUserCoin?.SetNumber(State.m_dataUser.sumCoin);
        AdDispatch.Of(Engine).RegisterReward(TYPE_REWARD.Get100Coin, this, WatchVideo_GetCoin_Success);
    }

    protected override void OnDestroyed()
    {
        FreePreviews();
        if (THIS == this) THIS = null;
    }

    /// <summary>Builds the list: every free-play song, the current one highlighted, scrolled to the start.</summary>
    public void LoadLargeData()
    {
        var state = State;
        if (scroller is null) return;
        scroller.DataSource = this;
        _data = FreePlaySongs(state);
        data_SongSelect = null;
        foreach (var song in state.listDataSong)
            if (song.iD_MUSIC == state.iD_MUSIC) { data_SongSelect = song; break; }
        for (int k = 0; k < _data.Count; k++) _data[k].Selected = k + 1 == (int)state.iD_MUSIC;
        // The buy button follows the highlighted song: a price left from the last visit would buy nothing.
        if (data_SongSelect is not null) CheckDataSong(data_SongSelect);
        ShowCurrentSong();
        scroller.ReloadData(0f);
    }

    public void LoadLargeDataButton_OnClick() => LoadLargeData();

    /// <summary>The songs the list offers, in order: the one place the list's contents come from.</summary>
    public static List<Data_Song> FreePlaySongs(ObjectPooling state) => [.. state.listDataSong];

    // ---- the list view's data source ----

    public int GetNumberOfCells(ListView view) => _data.Count;

    public float GetCellViewSize(ListView view, int dataIndex) => CellSize;

    public ListViewCell GetCellView(ListView view, int dataIndex, int cellIndex)
    {
        var template = cellViewTemplate ?? throw new InvalidOperationException("The song list has no row template.");
        var row = (CellView)view.GetCellView(template);
        row.SceneObject.Name = CellName(dataIndex);
        row.SetData(_data[dataIndex], dataIndex);
        row.selected = _cellSelected;
        return row;
    }

    // ---- choosing ----

    /// <summary>Highlights <paramref name="song"/>: the buy button and its price show for a locked song only.</summary>
    public void CheckDataSong(Data_Song song)
    {
        data_SongSelect = song;
        btnBuy?.SceneObject.SetActive(!song.IsUnlocked);
        if (!song.IsUnlocked) txtPrice?.SetNumber(song.priceUnlock);
    }

    public void CellViewSelected(CellView? row)
    {
        if (row is null) return;
        int index = row.DataIndex;
        cellViewOld?.CheckOld();
        for (int i = 0; i < _data.Count; i++) _data[i].Selected = i == index;
    }

    public void Button_Buy()
    {
        if (data_SongSelect is not { } song || song.IsUnlocked) return;
        var state = State;
        if (state.m_dataUser.sumCoin < song.priceUnlock)
        {
            NotEnoughCoin();
            return;
        }
        state.m_dataUser.sumCoin -= song.priceUnlock;
        foreach (var record in state.listDataSong)
            if (record.iD_MUSIC == song.iD_MUSIC) record.type_Unlock = Type_Unlock.UNLOCK;
        state.m_dataSong.listDataSong = state.listDataSong;
        state.SaveDataSong();
        state.SaveDataUser();
        txtUserCoin?.SetNumber(state.m_dataUser.sumCoin);
        ObjectPooling.MenuHome?.UpdateCoin();
        scroller?.ReloadData(0f);
    }

    /// <summary>A video for coins, offered only while the second ad network is there.</summary>
    public void Button_WatchVideo_GetCoin()
    {
        if (ObjectPooling.GoogleMobileAdsController is not null) ObjectPooling.AppLovinMaxAdsController?.ShowRewardedAd(TYPE_REWARD.Get100Coin);
        else Log.Info("No second ad network: no coin video");
    }

    public void WatchVideo_GetCoin_Success()
    {
        var state = State;
        state.m_dataUser.sumCoin += CoinsPerVideo;
        state.SaveDataUser();
        txtUserCoin?.SetNumber(state.m_dataUser.sumCoin);
        ObjectPooling.MenuHome?.UpdateCoin();
    }

    /// <summary>
    /// Leaves the list to play the current song: its chart is loaded first at the current difficulty, so the
    /// song the player chose is the one that plays. The screen the story songs came from is left as it was,
    /// so "Home" afterwards reopens that story screen. A chart that cannot be loaded keeps the list open and says so.
    /// </summary>
    public void Button_Back()
    {
        var state = State;
        if (!state.TryLoadDataSong(state.iD_MUSIC, state.typeDifficult, out var error))
        {
            ShowSongError(error.Message);
            return;
        }
        CloseUI();
        SettlePreview();
        state.isFreePlay = true;
        ObjectPooling.LoadingScene?.LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }

    /// <summary>Opens the practice setup for the song that plays next; <paramref name="result"/> is how the last run went.</summary>
    public void Button_Practice() => OpenPractice(null);

    public void OpenPractice(string? result)
    {
        if (practiceSetup is null || ObjectPooling.THIS is not { } state) return;
        if (practiceSetup.Open(state.iD_MUSIC, result, out var refusal)) SettlePreview();
        else ShowSongError(refusal!);
    }

    /// <summary>Closes the list without playing, back to the home menu.</summary>
    public void Button_Close()
    {
        CloseUI();
        SettlePreview();
    }

    // ---- previews ----

    public void Play_Demo(ID_MUSIC id)
    {
        audioSourceDemo?.Pause();
        PreviewSong = id;
        scroller?.RefreshActiveCells();
        var handle = AssetService.Of(Engine).Load<AudioClip>(AssetKeys.Music + id);
        _previews.Add(handle);
        handle.Completed += done =>
        {
            if (!done.Succeeded || audioSourceDemo is not { } source || handle.Result is not { } clip) return;
            Log.Info($"Load Music/ + {id} success!");
            _previewFade.Kill();
            source.Clip = clip;
            source.Play();
            _previewFade = source.FadeVolumeTo(1f, PreviewFadeSeconds).BindTo(SceneObject);
            ObjectPooling.LoadingScene?.listPreviewHandles.Add(handle);
            FreePreviewsBefore(handle);
        };
    }

    /// <summary>Brings the preview to full volume, then pauses it.</summary>
    public void Pause_Demo()
    {
        PreviewSong = ID_MUSIC.None;
        scroller?.RefreshActiveCells();
        if (audioSourceDemo is not { } source) return;
        _previewFade.Kill();
        _previewFade = source.FadeVolumeTo(1f, PreviewFadeSeconds).BindTo(SceneObject).OnComplete(source.Pause);
    }

    // ---- keyboard: ←/→ choose a song, Space preview, Enter play, B buy, P practise, Home/End the ends, Escape close ----

    protected override void OnBackKey() => Button_Close();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // The Enter that opened the list from the home menu is not also a press of Play.
        if (!isOpen() || !HasKeyboard || OpenedThisFrame || Engine.Services.Get<InputState>() is not { } input) return;
        // Enter and Space on a button picked with Tab press that button instead.
        bool free = Keys?.Selected is null;
        if (input.WasKeyPressed(Key.Right)) StepHighlight(+1);
        else if (input.WasKeyPressed(Key.Left)) StepHighlight(-1);
        else if (input.WasKeyPressed(Key.Space) && free) TogglePreviewOfHighlighted();
        else if (input.WasKeyPressed(Key.B)) Button_Buy();
        else if (input.WasKeyPressed(Key.P)) Button_Practice();
        // The list takes these itself only while the pointer is over it and not over a card.
        else if (input.WasKeyPressed(Key.Home) && scroller is not null) scroller.ScrollPosition = 0;
        else if (input.WasKeyPressed(Key.End) && scroller is not null) scroller.ScrollPosition = scroller.MaxScrollPosition;
        else if ((input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter)) && free) Button_Back();
    }

    /// <summary>Taps the row next to the highlighted one, scrolling it into view first.</summary>
    public void StepHighlight(int step)
    {
        if (scroller is null || _data.Count == 0) return;
        int index = data_SongSelect is { } song ? _data.IndexOf(song) : -1;
        index = Math.Clamp(index + step, 0, _data.Count - 1);
        Reveal(index);
        if (RowOf(index) is { } row) row.Button_Select();
    }

    /// <summary>The row on screen that shows <paramref name="dataIndex"/>, if any.</summary>
    public CellView? RowOf(int dataIndex)
    {
        if (scroller is null) return null;
        foreach (var cell in scroller.ActiveCells)
            if (cell.DataIndex == dataIndex && cell is CellView row) return row;
        return null;
    }

    /// <summary>Scrolls just enough that the card of <paramref name="dataIndex"/> is wholly in view.</summary>
    public void Reveal(int dataIndex)
    {
        if (scroller is null) return;
        float start = scroller.PaddingStart + dataIndex * (CellSize + scroller.Spacing);
        float end = start + CellSize;
        if (start < scroller.ScrollPosition) scroller.ScrollPosition = start;
        else if (end > scroller.ScrollPosition + scroller.ViewportSize) scroller.ScrollPosition = end - scroller.ViewportSize;
    }

    /// <summary>Names the song that plays when the player leaves the list.</summary>
    public void ShowCurrentSong()
    {
        if (txtCurrentSong is null || ObjectPooling.THIS is not { } state) return;
        foreach (var song in state.listDataSong)
            if (song.iD_MUSIC == state.iD_MUSIC) { txtCurrentSong.Text = song.nameSong; return; }
    }

    private void TogglePreviewOfHighlighted()
    {
        if (data_SongSelect is not { } song) return;
        int index = _data.IndexOf(song);
        Reveal(index);
        if (RowOf(index)?.m_Toggle is { } toggle) toggle.IsOn = !toggle.IsOn;
    }

    private void SettlePreview()
    {
        PreviewSong = ID_MUSIC.None;
        scroller?.RefreshActiveCells();
        if (audioSourceDemo is not { } source)
        {
            FreePreviews();
            return;
        }
        _previewFade.Kill();
        _previewFade = source.FadeVolumeTo(1f, PreviewFadeSeconds).BindTo(SceneObject).OnComplete(() =>
        {
            source.Pause();
            FreePreviews();
        });
    }

    /// <summary>Frees every preview clip the list holds.</summary>
    private void FreePreviews()
    {
        if (audioSourceDemo is { } source && !source.IsDestroyed)
        {
            source.Stop();
            source.Clip = null;
        }
        foreach (var handle in _previews) Free(handle);
        _previews.Clear();
    }

    /// <summary>The clip now playing replaces the ones asked for before it, which are freed.</summary>
    private void FreePreviewsBefore(AssetHandle<AudioClip> playing)
    {
        int at = _previews.IndexOf(playing);
        for (int i = 0; i < at; i++) Free(_previews[i]);
        if (at > 0) _previews.RemoveRange(0, at);
    }

    private static void Free(AssetHandle handle)
    {
        ObjectPooling.LoadingScene?.listPreviewHandles.Remove(handle);
        if (!handle.IsReleased) handle.Release();
    }

    private void NotEnoughCoin()
    {
        if (cg_NotEnoughCoin is not { } notice) return;
        _notice.Kill();
        notice.BlocksInput = true;
        _notice = notice.FadeTo(1, NoticeFadeSeconds).BindTo(SceneObject).OnComplete(() =>
            _notice = notice.FadeTo(0, NoticeFadeSeconds).SetDelay(NoticeHoldSeconds).BindTo(SceneObject)
                .OnComplete(() => notice.BlocksInput = false));
    }

    /// <summary>Shows <paramref name="message"/> in the song-error notice for a few seconds.</summary>
    public void ShowNotice(string message) => ShowSongError(message);

    private void ShowSongError(string message)
    {
        if (cgSongError is not { } notice) return;
        if (txtSongError is not null) txtSongError.Text = message;
        _errorNotice.Kill();
        notice.Alpha = 1;
        _errorNotice = notice.FadeTo(0, NoticeFadeSeconds).SetDelay(3f).SetUnscaled().BindTo(SceneObject);
    }

    private static string CellName(int dataIndex)
    {
        while (s_cellNames.Count <= dataIndex) s_cellNames.Add(CellNamePrefix + s_cellNames.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return s_cellNames[dataIndex];
    }
}
