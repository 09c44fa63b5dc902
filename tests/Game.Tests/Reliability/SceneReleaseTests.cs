using System.Runtime.CompilerServices;
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Gameplay;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Reliability;

/// <summary>
/// A scene that is left is gone by the time the next one is built, when the game reclaims what it held (in the
/// window, its textures' GPU copies go then): a scene still reachable then keeps its pictures until a later
/// collection, which between songs is tens of megabytes.
/// </summary>
public sealed class SceneReleaseTests
{
    [Fact]
    public void A_song_left_in_the_middle_of_its_hits_is_unreachable_once_home_is_built()
    {
        using var game = new GameFixture();
        game.Engine.Services.Set(new GameplayRunOptions { Autoplay = true });
        game.Boot();
        QuickPlayDirector.Install(new QuickPlayRequest(ID_MUSIC.track_02, DIFFICULT.normal, ID_MODE.Mode_1));
        // The bot is hitting notes: judgement popups and receptor pulses are playing when the player leaves.
        Assert.True(game.StepUntil(() => GameManger.THIS is { countCombo: >= 8 } && ObjectPooling.LoadingScene is { IsLoading: false }, 20_000), "the bot is hitting the song's notes");
        var song = Song();

        bool? songAliveAtHome = null;
        game.Engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name != ObjectTag.Scene_Home) return;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            songAliveAtHome = song.IsAlive;
        };
        ObjectPooling.LoadingScene!.LoadNewScene(ObjectTag.Scene_Home, false);
        Assert.True(game.StepUntil(() => songAliveAtHome is not null, 3000), "home is built");

        Assert.False(songAliveAtHome, "the song scene is still reachable when home is built");
    }

    // Kept out of the test's frame so that no local there holds the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Song() => new(GameManger.THIS);
}
