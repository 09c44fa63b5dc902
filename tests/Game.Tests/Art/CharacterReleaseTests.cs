using System.Runtime.CompilerServices;
using Arrowbeat.Art;
using Arrowbeat.Content.Art;
using Arrowbeat.Gameplay;
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Art;

public sealed class CharacterReleaseTests
{
    [Fact]
    public void An_opponents_frames_are_let_go_once_the_song_scene_that_showed_them_is_gone()
    {
        var before = ArtLibrary.Pictures;
        using var game = new GameFixture();
        PictureDiskCache.InstallFor(game.Engine);
        try
        {
            game.Boot();
            QuickPlayDirector.Install(new QuickPlayRequest(ID_MUSIC.track_02, DIFFICULT.normal, ID_MODE.Mode_1));
            Assert.True(game.StepUntil(() => GameManger.THIS is { baseEnemy: not null } && ObjectPooling.LoadingScene is { IsLoading: false }, 3000), "the song's scene is up with its opponent");
            var (texture, frameName) = OnStage(GameManger.THIS.baseEnemy!);
            Assert.True(texture.IsAlive, "the opponent on stage keeps its frames");

            // Everything painted so far is in the store by now: the next scene reads what it shows from there.
            ArtLibrary.Pictures.WaitForStores();
            ObjectPooling.LoadingScene!.LoadNewScene(ObjectTag.Scene_Home, false);
            Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == ObjectTag.Scene_Home && ObjectPooling.LoadingScene is { IsLoading: false }, 3000), "home is back");
            game.Step(3);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            Assert.False(ArtLibrary.Pictures.Holds(frameName), $"the art keeps no '{frameName}'");
            // Home's sprites hold its pictures; the art library holds no second reference to any picture (what
            // Home painted anew it keeps only until the store has it).
            ArtLibrary.Pictures.WaitForStores();
            var held = ArtLibrary.Names.Where(ArtLibrary.Pictures.Holds).ToList();
            Assert.True(held.Count == 0, $"the art still keeps {string.Join(", ", held)}");
            Assert.False(texture.IsAlive, "the opponent's frame can be collected once its scene is gone");
        }
        finally
        {
            ArtLibrary.Use(before);
        }
    }

    // Kept out of the test's frame so that no local there holds the frame alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Texture, string FrameName) OnStage(Behaviour opponent)
    {
        var sprite = opponent.GetComponent<SpriteRenderer>()?.Sprite ?? opponent.SceneObject.GetComponentInChildren<SpriteRenderer>()?.Sprite;
        Assert.NotNull(sprite);
        string id = ObjectPooling.THIS!.idEnemy.ToString();
        string name = Content.Art.Characters.CharacterArt.FrameName(id, Content.Art.Characters.PoseLibrary.Idle, 0);
        Assert.True(ArtLibrary.Table.TryGet(name, out _), $"{name} is a picture of the art");
        return (new WeakReference(sprite!.Texture), name);
    }
}
