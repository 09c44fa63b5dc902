/*
 * Checks how SoundManager shares a fixed set of audio sources among sound effects, on a headless
 * engine with a virtual audio device. The constructor installs the device and an in-memory
 * preference store before any player exists; Player then builds a scene object with the wanted
 * number of channels and steps the host once. The tests call PlaySoundFX and read the sources in
 * listFxSound. The current player is held in the static ObjectPooling.soundManager, so it outlives
 * the test that made it.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Shell;

public sealed class SoundManagerTests
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryPreferenceStore _store = new();
    /// <summary>
    /// 44100 mono samples at 44100 Hz last one second, long enough for a channel to stay busy over
    /// the few steps a test takes.
    /// </summary>
    private readonly AudioClip _effect = AudioClip.FromPcm("effect", new float[44100], 1, 44100);

    public SoundManagerTests()
    {
        AudioEngine.Install(_host.Engine, new VirtualAudioDevice(_host.Clock));
        _host.Engine.Services.Set<IPreferenceStore>(_store);
    }

    private SoundManager Player(int channels)
    {
        var obj = new SceneObject("SoundManager");
        var sources = new AudioSource[channels];
        for (int i = 0; i < channels; i++) sources[i] = new SceneObject($"fx{i}", obj.Transform).AddComponent<AudioSource>();
        var player = obj.AddComponent(new SoundManager { listFxSound = sources });
        _host.Step();
        return player;
    }

    [Fact]
    public void A_fourth_effect_on_three_busy_channels_is_dropped_and_the_first_idle_channel_wins()
    {
        var player = Player(3);
        player.PlaySoundFX(_effect, false);
        player.PlaySoundFX(_effect, false);
        Assert.True(player.listFxSound[0].IsPlaying && player.listFxSound[1].IsPlaying);
        Assert.False(player.listFxSound[2].IsPlaying, "channels fill in priority order");
        player.PlaySoundFX(_effect, false);
        player.PlaySoundFX(_effect, false);
        Assert.All(player.listFxSound, s => Assert.True(s.IsPlaying));

        _host.Step();
        double heard = player.listFxSound[0].Time;
        _host.Step();
        Assert.True(player.listFxSound[0].Time > heard, "the dropped effect did not restart a busy channel");
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    public void Effects_play_at_the_stored_sound_volume(int? stored, float expected)
    {
        // This is written before the player is built. Null leaves the key absent, and the expected
        // volume is then 1, the same as for a stored 1.
        if (stored is { } v) _store.SetInt(nameof(TYPE_TOGGLE.SOUND), v);
        var player = Player(1);
        player.PlaySoundFX(_effect, isLoop: true);
        Assert.True(player.listFxSound[0].IsPlaying);
        Assert.Equal(expected, player.listFxSound[0].Volume);
        Assert.False(player.listFxSound[0].Loop, "effects never loop");
    }

    [Fact]
    public void An_empty_clip_is_ignored_and_the_newest_player_registers()
    {
        var first = Player(1);
        var second = Player(1);
        Assert.Same(second, ObjectPooling.soundManager);
        first.PlaySoundFX(null, false);
        Assert.False(first.listFxSound[0].IsPlaying);
        // The registration is static, so it is cleared here to keep this scene's player out of
        // later tests.
        ObjectPooling.soundManager = null;
    }
}
