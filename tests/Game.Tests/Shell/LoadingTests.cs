/*
 * Drives the loading screen through whole song loads and checks what it fetches, shows, frees and
 * reports. A typical test boots a LoadingFixture, calls RequestSong and then steps frames by hand.
 * The music stays pending until the test calls FinishMusic or FailAll, so a load can be held
 * halfway and looked at. Results are read from the caches on fx.State, from FetchedAssets and from
 * the screen's label, bar and canvas groups. Where a test looks at the middle of a load, it first
 * waits until PendingCount shows that the music was asked for.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Shell;

public sealed class LoadingTests
{
    /// <summary>
    /// Of these four, Rival05 alone is expected to leave an object in enemyCache. The other three
    /// must still reach gameplay, with the clip and the stage cached and enemyCache left null.
    /// </summary>
    [Theory]
    [InlineData(ID_ENEMY.Girl, false)]
    [InlineData(ID_ENEMY.Rival11, false)]
    [InlineData(ID_ENEMY.None, false)]
    [InlineData(ID_ENEMY.Rival05, true)]
    public void A_song_fetches_an_opponent_only_when_it_has_one_of_its_own(ID_ENEMY opponent, bool fetchesOpponent)
    {
        using var fx = new LoadingFixture().Boot();
        fx.RequestSong(ID_MUSIC.track_01, opponent);
        fx.FinishMusic();

        Assert.True(fx.StepUntil(() => fx.InGamePlay), "the gameplay scene was reached");
        Assert.NotNull(fx.State.acMusicCache);
        Assert.NotNull(fx.State.bgCache);
        Assert.Equal(fetchesOpponent, fx.State.enemyCache is not null);
        // FetchedAssets is keyed by the text of the opponent's id, so this checks that the
        // registry agrees with the cache field: both hold the opponent, or neither does.
        Assert.Equal(fetchesOpponent, fx.Loading.FetchedAssets.ContainsKey(fx.State.GetIDEnemy().ToString()));
        // Fetched objects hang under the global state so that they survive the scene change.
        Assert.Same(fx.State.Transform, fx.State.bgCache!.Transform.Parent);
    }

    [Fact]
    public void Back_during_the_fetch_keeps_the_player_where_they_were_and_ends_the_load()
    {
        using var fx = new LoadingFixture().Boot();
        // Taken before the load so that IsDestroyed can later tell whether this very object
        // survived. A lookup by name at the end could not tell it from a rebuilt one.
        var homeObject = SceneObject.Find("ObjectPooling");
        fx.RequestSong(ID_MUSIC.track_01, ID_ENEMY.Rival05);
        // Puts the press of back in the middle of the fetch, with the music outstanding.
        Assert.True(fx.StepUntil(() => fx.Music.PendingCount > 0), "the music was asked for");
        Assert.True(fx.Loading.btnBack!.SceneObject.ActiveSelf, "back is offered during a gameplay load");

        fx.Loading.Button_Back();
        fx.Step(30);
        Assert.False(fx.Loading.IsLoading);
        Assert.False(fx.InGamePlay);
        Assert.Equal(HomeScene.Name, fx.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(0f, fx.Loading.GetComponent<CanvasGroup>()!.Alpha, 3);

        // The fetch goes on by itself; finishing it later neither moves the player nor restarts the load.
        fx.FinishMusic();
        fx.Step(30);
        Assert.False(fx.InGamePlay);
        Assert.False(homeObject!.IsDestroyed, "the home scene is still the one shown");
    }

    [Fact]
    public void A_fetch_that_fails_ends_the_load_at_once_and_tells_its_cause_once()
    {
        using var fx = new LoadingFixture().Boot();
        // The board writes into this text, and it replaces the engine's board before the song is
        // requested, so the failure is reported where the test can read it.
        var errors = new StringWriter();
        fx.Engine.Services.Set(new NoticeBoard(errors));
        fx.RequestSong(ID_MUSIC.track_01, ID_ENEMY.Rival05);
        Assert.True(fx.StepUntil(() => fx.Music.PendingCount > 0), "the music was asked for");

        fx.Music.FailAll("the song description of track_01 does not parse");
        // FinishMusic is not called in this test, so the load can end only through the failure.
        Assert.True(fx.StepUntil(() => !fx.Loading.IsLoading), "the load ended without waiting for the music");

        Assert.False(fx.InGamePlay);
        Assert.Equal(HomeScene.Name, fx.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("the song description of track_01 does not parse", fx.Loading.FetchFailure);
        // The whole output is compared as a list of one line, so a second report of the same
        // failure would break the test. The line carries a lead-in before the cause, while
        // FetchFailure holds the bare cause.
        Assert.Equal([NoticeBoard.ErrorPrefix + "The song could not be loaded: the song description of track_01 does not parse"],
                     errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.True(NoticeBoard.Of(fx.Engine).TryTake(out var notice), "the notice waits for a screen");
        Assert.Equal("Song not loaded", notice.Title);
    }

    [Fact]
    public void The_no_connection_notice_shows_on_every_waiting_frame_without_a_network()
    {
        using var fx = new LoadingFixture().Boot();
        fx.Network.Force(NetworkReach.None);
        fx.RequestSong(ID_MUSIC.track_01, ID_ENEMY.Girl);
        // The music is asked for at once; the waiting begins once the screen is up and the stage is built.
        Assert.True(fx.StepUntil(() => fx.Music.PendingCount > 0 && fx.State.bgCache is not null), "the load is waiting for the music");
        var notice = fx.Loading.objNoInternet!;
        // The notice is checked after each single step, so one that blinks or shows for just one
        // frame is caught. The music stays pending, which keeps the load waiting throughout.
        for (int i = 0; i < 20; i++)
        {
            fx.Step();
            Assert.True(notice.ActiveSelf, $"waiting frame {i} shows the notice");
        }
        // The music is still outstanding here, so the notice must go because the network came back
        // and not because the load ended.
        fx.Network.Force(NetworkReach.Reachable);
        fx.Step();
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void The_label_reads_zero_then_the_fetches_together_then_the_scene_load_then_one_hundred()
    {
        using var fx = new LoadingFixture().Boot();
        var label = fx.Loading.txtProgress!;
        var fetching = new List<string>();
        var after = new List<string>();
        // Adds the label only when it differs from the last entry: frames reading 0%, 0%, 50% are
        // kept as 0%, 50%. A fall back to an earlier value is added again and so stays visible to
        // the order check.
        void Note(List<string> seen)
        {
            string text = label.Text;
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
        }

        fx.RequestSong(ID_MUSIC.track_01, ID_ENEMY.Girl);
        // Noted before any frame is stepped, so the first entry is the label as the request leaves
        // it.
        Note(fetching);
        Assert.True(fx.StepUntil(() => { Note(fetching); return fx.Music.PendingCount > 0 && fx.State.bgCache is not null; }), "the music was asked for and the stage built");
        // The built stage counts as 1 and the music as 0.4, and their mean of 0.7 matches the 70%
        // expected below. Girl brings no opponent fetch that would take a share.
        fx.Music.ReportAll(0.4f);
        fx.Step(2);
        Note(fetching);
        fx.FinishMusic();
        Assert.True(fx.StepUntil(() =>
        {
            Note(after);
            return fx.InGamePlay && !fx.Loading.IsLoading;
        }), "the gameplay scene was reached");

        // 0 % at the start; while the music comes the bar shows it and the built stage together, never falling back;
        // then the scene load's own progress; 100 % at the end.
        string trace = string.Join(" ", fetching) + " | " + string.Join(" ", after);
        Assert.Equal("0%", fetching[0]);
        var percents = fetching.Select(t => int.Parse(t.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // A list equal to its own sorted copy has no step downwards.
        Assert.Equal(percents.Order(), percents);
        Assert.Equal("70%", fetching[^1]);
        Assert.Contains("90%", after);
        Assert.Equal("100%", after[^1]);
        // The 90% has to come before the last entry, which is the 100%. The trace of both lists is
        // the failure message.
        Assert.True(after.IndexOf("90%") < after.Count - 1, trace);
    }

    [Fact]
    public void The_stage_and_the_opponent_are_built_while_the_music_is_still_coming()
    {
        using var fx = new LoadingFixture().Boot();
        fx.RequestSong(ID_MUSIC.track_01, ID_ENEMY.Rival05);

        Assert.True(fx.StepUntil(() => fx.State.bgCache is not null && fx.State.enemyCache is not null), "the stage and the opponent arrived");
        // The music is asked for from a worker, which on a busy machine may reach the provider only after the stage is in.
        Assert.True(fx.StepUntil(() => fx.Music.PendingCount > 0), "the music was asked for");
        // One request is outstanding and no clip is cached, so the stage and the opponent cannot
        // have waited for the music.
        Assert.Equal(1, fx.Music.PendingCount);
        Assert.Null(fx.State.acMusicCache);
        fx.FinishMusic();
        Assert.True(fx.StepUntil(() => fx.InGamePlay), "the gameplay scene was reached");
    }

    [Fact]
    public void A_song_played_again_shares_the_clip_it_still_holds_instead_of_fetching_it_anew()
    {
        using var fx = new LoadingFixture().Boot();
        fx.RequestSong(ID_MUSIC.track_01, ID_ENEMY.Rival05);
        fx.FinishMusic();
        Assert.True(fx.StepUntil(() => fx.InGamePlay && !fx.Loading.IsLoading), "the first load reached the gameplay scene");
        var clip = fx.State.acMusicCache!;

        fx.RequestSong(ID_MUSIC.track_01, ID_ENEMY.Rival05);
        // This wait has to come first. The one after it could otherwise be met by the scene and
        // the clip that the first load left in place.
        Assert.True(fx.StepUntil(() => fx.State.acMusicCache is null), "the second load cleared the first song's assets");
        Assert.True(fx.StepUntil(() => !fx.Loading.IsLoading && fx.InGamePlay && fx.State.acMusicCache is not null), "the second load reached the gameplay scene");

        // The count stays at 1 and no second FinishMusic was needed, so the clip came from the one
        // already held.
        Assert.Equal(1, fx.Music.RequestedCount);
        Assert.Same(clip, fx.State.acMusicCache);
        Assert.False(clip.IsFreed);
    }

    [Fact]
    public void The_label_always_reads_what_the_bar_shows_and_the_content_waits_for_the_backdrop()
    {
        using var fx = new LoadingFixture().Boot();
        var label = fx.Loading.txtProgress!;
        var bar = fx.Loading.sliderProgress!;
        var screen = fx.Loading.GetComponent<CanvasGroup>()!;
        var content = fx.Loading.cgContent!;
        var faults = new List<string>();
        // Collects faults instead of asserting, so one run lists the mismatches of all phases.
        // Distinct drops the repeats from frame to frame at the end.
        void Check(string when)
        {
            // The cast cuts the fraction off: a bar at 0.419 must read 41%, and 0.999 must read
            // 99%. A label that rounds would be reported as a fault.
            string expected = $"{(int)(bar.Value * 100)}%";
            if (label.Text != expected) faults.Add($"{when}: the bar is at {bar.Value:0.00} and the label reads {label.Text}");
            // Over the scene below only the backdrop shows at first: the screen's wordmark must not overprint the scene's.
            if (screen.Alpha < Loading.ContentShowsFrom && content.Alpha > 0) faults.Add($"{when}: content at {content.Alpha:0.00} over a screen at {screen.Alpha:0.00}");
            // Between ContentShowsFrom and full alpha neither rule applies, so the content may
            // fade in there at its own pace.
            if (screen.Alpha >= 1f && content.Alpha < 1f) faults.Add($"{when}: a covering screen shows its content at {content.Alpha:0.00}");
        }

        fx.RequestSong(ID_MUSIC.track_01, ID_ENEMY.Girl);
        Assert.True(fx.StepUntil(() => { Check("fade-in"); return fx.Music.PendingCount > 0; }), "the music was asked for");
        fx.Music.ReportAll(0.4f);
        fx.Step(2);
        Check("fetching");
        fx.FinishMusic();
        fx.Step();
        Check("the music's fetch done");
        // Waiting for alpha 0 keeps the checks running on each frame of the fade-out too.
        Assert.True(fx.StepUntil(() => { Check("later"); return fx.InGamePlay && !fx.Loading.IsLoading && screen.Alpha == 0; }), "the gameplay scene was reached");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void A_second_loading_screen_removes_itself_and_leaves_the_first_registered()
    {
        using var fx = new LoadingFixture().Boot();
        var first = ObjectPooling.LoadingScene;
        var second = BootScene.Build();
        fx.Step();
        // One step is enough for the second screen to be destroyed. The check after it compares
        // instances, so a screen that registered itself over the first would fail.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, ObjectPooling.LoadingScene);
    }

    [Fact]
    public void Every_load_frees_the_previous_songs_assets_and_fifty_loads_leave_nothing_behind()
    {
        using var fx = new LoadingFixture().Boot();
        var clips = new List<AudioClip>();
        var stages = new List<SceneObject>();
        for (int load = 0; load < 50; load++)
        {
            // Alternating the tracks means a load never asks for the song just held. Repeating one
            // would share its clip, and PendingCount would not rise.
            var song = load % 2 == 0 ? ID_MUSIC.track_01 : ID_MUSIC.track_02;
            fx.RequestSong(song, ID_ENEMY.Rival05);
            // The music is asked for at once; the previous song's assets go once the screen is up, before the new ones arrive.
            Assert.True(fx.StepUntil(() => fx.Music.PendingCount > 0), $"load {load} asked for its music afresh");
            // Both lists hold the assets of all earlier loads. On load 0 they are empty, so the
            // condition is true at once.
            Assert.True(fx.StepUntil(() => clips.All(c => c.IsFreed) && stages.All(s => s.IsDestroyed)), $"load {load} freed the songs before it");
            Assert.Equal(1, fx.Music.PendingCount);
            fx.FinishMusic();
            Assert.True(fx.StepUntil(() => fx.InGamePlay && !fx.Loading.IsLoading), $"load {load} reached the gameplay scene");
            clips.Add(fx.State.acMusicCache!);
            stages.Add(fx.State.bgCache!);
        }
        // The fiftieth song has no next song to clear it, so the load of the home scene must free
        // its clip and stage.
        fx.Loading.LoadNewScene(HomeScene.Name, false);
        fx.Step();
        Assert.True(fx.StepUntil(() => !fx.Loading.IsLoading), "the last load reached the home scene");
        Assert.All(clips, c => Assert.True(c.IsFreed));
        Assert.All(stages, s => Assert.True(s.IsDestroyed));
        Assert.Empty(fx.Loading.FetchedAssets);
        Assert.Equal(50, fx.Music.RequestedCount);
    }
}
