using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>The count-in speaks its four cues in order, the music waits for it, and a miss is heard.</summary>
public sealed class CountInTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    private SoundManager InstallSounds()
    {
        var obj = new SceneObject("SoundManager");
        var sounds = obj.AddComponent<SoundManager>();
        sounds.listFxSound = Enumerable.Range(0, 6).Select(i => new SceneObject("fx " + i, obj.Transform).AddComponent<AudioSource>()).ToArray();
        AudioClip Clip(string name) => AudioClip.FromPcm(name, new float[8000 * 3], 1, 8000);
        sounds.intro3 = Clip("intro3");
        sounds.intro2 = Clip("intro2");
        sounds.intro1 = Clip("intro1");
        sounds.introGo = Clip("introGo");
        sounds.missNote1 = Clip("miss");
        ObjectPooling.soundManager = sounds;
        return sounds;
    }

    [Fact]
    public void The_count_in_calls_three_two_one_go_and_the_music_starts_after_it()
    {
        var sounds = InstallSounds();
        var game = _f.Start((4000f, 0, true, 0f));
        _f.Step();
        Assert.False(game.audioSourceMain.IsPlaying);
        _f.RunCountIn();
        _f.Step();
        Assert.Equal(["intro3", "intro2", "intro1", "introGo"], sounds.listFxSound.Where(s => s.Clip is not null).Select(s => s.Clip!.Name));
        Assert.True(game.audioSourceMain.IsPlaying);
        Assert.Equal(State_Game.Playing, game.state_Game);
        double countIn = _f.Engine.Time.UnscaledTime;
        Assert.InRange(countIn, 3f / game.speedAnim, 3f / game.speedAnim + 0.2);

        game.Button_Up();
        Assert.Contains(sounds.listFxSound, s => s.Clip?.Name == "miss");
    }
}
