using System.Diagnostics;
using Arrowbeat.Art;
using Arrowbeat.Gameplay;
using Arrowbeat.Menus;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;
using Arrowbeat.Services.House;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Reliability;

/// <summary>What a long run measures after a song: the process's memory and the game's live objects.</summary>
public sealed record SoakFigures(int Songs, double Minutes, long ManagedBytes, long ResidentBytes, int Handles, int Threads,
    int SceneObjects, int Textures, int NamedPictures, int Clips, int FetchedAssets)
{
    public override string ToString() =>
        $"soak: {Minutes:0.0} min, {Songs} songs; managed {ManagedBytes / 1048576.0:0.0} MB, resident {ResidentBytes / 1048576.0:0.0} MB, " +
        $"{Handles} handles, {Threads} threads; {SceneObjects} scene objects, {Textures} textures (and {NamedPictures} named pictures kept for the run), {Clips} clips, {FetchedAssets} fetched assets";
}

/// <summary>
/// Plays songs back to back through the real menus, as a player at the keyboard and mouse would: the home
/// menu's Songs button, a card of the song list, Enter to play, the bot through the song, the result popup's
/// Home button, and again. Every click goes through the input system onto the button's place on screen.
/// </summary>
public sealed class SoakDriver(HeadlessHost host, ScriptedInputSource input)
{
    /// <summary>Frames a step of the journey may take before the run says where it stuck.</summary>
    public const int PatienceFrames = 20_000;

    // The song list's first cards, taken in turn. The game keeps the last song's stage and cast until the next
    // song, so live counts compare only between moments after the same song: with two, every even song.
    public const int CardsInTurn = 2;

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public Engine Engine => host.Engine;
    public int Songs { get; private set; }

    /// <summary>
    /// Keeps the full-screen ads that come unasked (interstitials, app-open ads) from filling, as the game's tests
    /// do, so the run measures the menus and songs; banners and asked-for videos stay as they are.
    /// </summary>
    public void KeepUnaskedAdsAway()
    {
        Await(() => SceneObject.FindObjectOfType<HouseAdNetwork>() is not null, "the ad network");
        var house = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        var ids = new Platform.Ads.AdsSettings();
        house.settings = house.settings with
        {
            FailingUnits = [.. house.settings.FailingUnits, ids.Real.IdInterstitial, ids.Test.IdInterstitial, ids.AppOpenTier1, ids.AppOpenTier2, ids.AppOpenTier3],
        };
    }

    /// <summary>Plays one song from the home menu back to the home menu.</summary>
    public void PlayOneSong()
    {
        Await(() => ObjectPooling.MenuHome is { } home && home && ObjectPooling.LoadingScene is { IsLoading: false } && Engine.Scenes.ActiveScene.Name == ObjectTag.Scene_Home, "the home menu");
        var list = ObjectPooling.MenuHome!.uI_MusicManager!;
        // The menu may still be settling (a closing ad, a panel sliding in): a player clicks again.
        for (int attempt = 0; attempt < 20 && !list.isOpen(); attempt++)
        {
            // The last song's interstitial may come up over the home menu after it opens: the player closes it
            // first (the wait closes it), or every click lands on the ad and none on the menu.
            Await(() => SceneObject.FindObjectOfType<HouseAdScreens>() is not { IsShowing: true }, "the ad's close");
            Click(FindButton("btnSongs"));
            for (int wait = 0; wait < 60 && !list.isOpen(); wait++) Step();
        }
        Await(list.isOpen, "the song list");
        int card = Songs % CardsInTurn;
        if (list.RowOf(card) is { } row && ObjectPooling.THIS!.listDataSong[card].IsUnlocked)
            Click(Find(row.Transform, "Card")?.GetComponent<Button>() ?? throw new InvalidOperationException("a song card has no button named 'Card'"));
        input.TapKey(Key.Enter);
        Step();

        Await(() => GameManger.THIS is { } game && game && game.isStart, "the song's start");
        PanelBase? result = null;
        Await(() => (result = OpenResult()) is not null, "the result popup");
        Step(30);
        Click(result switch
        {
            Popup_WinGame win => win.btnHome!,
            Popup_FailGame fail => fail.btnHome!,
            _ => throw new InvalidOperationException("no result popup"),
        });
        Await(() => Engine.Scenes.ActiveScene.Name == ObjectTag.Scene_Home && ObjectPooling.LoadingScene is { IsLoading: false }, "the way home");
        Songs++;
    }

    /// <summary>The figures now; collects garbage first, so it is for between songs only.</summary>
    public SoakFigures Measure()
    {
        var assets = Engine.Services.Get<AssetService>();
        // The named pictures are kept for the run by design (one texture per picture of the art, whichever screen
        // asked first), so they are counted apart: what must not grow is every other texture.
        var named = GameSprites.NamedPictureTextures();
        int textures = LiveTally.Count(LiveKind.Texture, o => !named.Contains((Texture)o));
        int clips = LiveTally.Count(LiveKind.AudioClip, static o => o is AudioClip { IsFreed: false });
        using var process = Process.GetCurrentProcess();
        return new SoakFigures(Songs, _clock.Elapsed.TotalMinutes, GC.GetTotalMemory(forceFullCollection: true), process.WorkingSet64,
            process.HandleCount, process.Threads.Count, Engine.ObjectCount, textures, named.Count, clips, assets?.LoadedCount ?? 0);
    }

    private static PanelBase? OpenResult()
    {
        if (SceneObject.FindObjectOfType<Popup_WinGame>() is { } win && win.isOpen()) return win;
        if (SceneObject.FindObjectOfType<Popup_FailGame>() is { } fail && fail.isOpen()) return fail;
        return null;
    }

    private void Await(Func<bool> condition, string what)
    {
        var assets = Engine.Services.Get<AssetService>();
        for (int i = 0; i < PatienceFrames; i++)
        {
            if (condition()) return;
            // An ad covers the screen now and then: the player closes it once its close button shows.
            if (SceneObject.FindObjectOfType<HouseAdScreens>() is { IsShowing: true, CloseAvailable: true, IsConfirming: false } ad && ad.btnClose.SceneObject.ActiveInHierarchy)
            {
                Click(ad.btnClose);
                continue;
            }
            // Fetches run on workers in real time: let them land so the virtual clock never outruns them.
            if (assets is { FetchesInFlight: > 0 }) assets.WaitForFetches(HeadlessGameRunner.FetchWait);
            host.Step();
        }
        if (condition()) return;
        var panels = new List<PanelBase>();
        SceneObject.FindObjectsOfType(panels);
        string open = string.Join(", ", panels.Where(p => p.isOpen()).Select(p => p.GetType().Name));
        throw new InvalidOperationException($"The soak did not reach {what} within {PatienceFrames} frames (song {Songs + 1}, scene '{Engine.Scenes.ActiveScene.Name}', open: {(open.Length > 0 ? open : "nothing")}, ad showing: {SceneObject.FindObjectOfType<HouseAdScreens>()?.IsShowing}).");
    }

    private void Step(int frames = 1) => host.Step(frames);

    private void Click(Button button)
    {
        var at = button.UiRect.ScreenCenter;
        input.PressPointer(at);
        Step();
        input.ReleasePointer(at);
        Step();
    }

    private static Button FindButton(string name)
    {
        var list = new List<Button>();
        SceneObject.FindObjectsOfType(list);
        return list.FirstOrDefault(b => b.Name == name && b.SceneObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"No active button is named '{name}'.");
    }

    private static SceneObject? Find(Transform root, string name)
    {
        if (root.SceneObject.Name == name) return root.SceneObject;
        for (int i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }
}
