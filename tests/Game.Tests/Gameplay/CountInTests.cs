using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Input;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>The count-in and the misses are heard: the gameplay scene's own sound player through the real mixer.</summary>
public sealed class CountInTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>How long after its cue each sound is listened for: the cues are 0.6 s apart, so this window
    /// holds one cue's start and not the next.</summary>
    private const double Window = 0.12;

    [Fact]
    public void Coming_from_home_the_count_in_cues_and_a_miss_are_heard_at_their_times_and_the_music_waits()
    {
        var ear = new ListeningDevice(_f.Host.Clock);
        AudioEngine.Install(_f.Engine, ear);
        _f.GoHome();
        var home = ObjectPooling.soundManager!;
        var game = _f.EnterGamePlay((4000f, 0, true, 0f));
        var sounds = GameplayFixture.Sounds.Value;

        // The home scene's player went with its scene; the gameplay scene's own registers, without menu music.
        _f.Step();
        Assert.True(home.IsDestroyed);
        var player = ObjectPooling.soundManager;
        Assert.NotNull(player);
        Assert.NotSame(home, player);
        Assert.Null(player.audioSourceBg?.Clip);

        Assert.True(_f.Host.StepUntil(() => game.animStart.Enabled, 600, GameplayFixture.Frame), "the count-in began");
        double countIn = _f.Host.Clock.Seconds;
        double cueSpacing = 1 / (CountInAnimation.FrameRate * game.speedAnim);
        _f.RunCountIn();
        double musicStart = _f.Host.Clock.Seconds;
        Assert.InRange(musicStart - countIn, 3 / game.speedAnim - GameplayFixture.Frame, 3 / game.speedAnim + 2 * GameplayFixture.Frame);
        _f.Step(90);
        Assert.True(game.audioSourceMain.IsPlaying);

        // A press of an empty lane, a second and a half after "Go": the miss sound.
        _f.Input.TapKey(Key.J);
        _f.Step();
        double miss = _f.Host.Clock.Seconds;
        Assert.Equal(1, game.countMiss);
        _f.Step(30);

        Assert.True(ear.Level(countIn - 0.3, 0.25) < 1e-4, "silence before the count-in");
        var cues = new[] { sounds.Intro3!, sounds.Intro2!, sounds.Intro1!, sounds.IntroGo! };
        for (int i = 0; i < cues.Length; i++)
        {
            double at = countIn + i * cueSpacing;
            double expected = ListeningDevice.LevelOf(cues[i], Window);
            Assert.True(ear.Level(at - GameplayFixture.Frame, Window) > 0.5 * expected,
                $"cue {cues[i].Name} at {at - musicStart:0.00} s of the song: heard {ear.Level(at, Window):0.0000}, the clip alone is {expected:0.0000}");
        }
        Assert.True(ear.Level(miss - 0.4, 0.3) < 1e-4, "silence before the miss");
        Assert.True(ear.Level(miss - GameplayFixture.Frame, Window) > 0.5 * ListeningDevice.LevelOf(sounds.MissNote!, Window), "the miss sound");

        // The dead channels of the home scene's player never took a cue, and say so.
        Assert.All(home.listFxSound, channel => Assert.False(channel.IsPlaying));
        Assert.Contains(player.listFxSound, channel => channel.Clip == sounds.MissNote);
    }
}
