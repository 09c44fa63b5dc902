/*
 * Checks player settings at three points: rebinding a lane key in memory, loading a settings file
 * with bad values, and reading changed options back on a second engine. The file tests register
 * the PlayerSettings section before they load. They work in a temporary folder that belongs to one
 * test instance and is deleted by Dispose, so no settings carry over between cases.
 */
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Settings;

namespace Arrowbeat.Game.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-player-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Lanes count from 0 over D, F, J, K. D is refused for lane 1 because lane 0 holds it, but
    /// accepted for lane 0 itself. Arrows are tied to lanes too, although the array does not list
    /// them: lane 0 may take Left but not Right.
    /// </summary>
    [Theory]
    [InlineData(1, Key.D, "D already plays the left lane.")]
    [InlineData(0, Key.Escape, "Escape belongs to the game (pause and full screen).")]
    [InlineData(2, Key.P, "P belongs to the game (pause and full screen).")]
    [InlineData(3, Key.F11, "F11 belongs to the game (pause and full screen).")]
    [InlineData(0, Key.Right, "Right arrow already plays the right lane.")]
    [InlineData(1, Key.Space, null)]
    [InlineData(0, Key.Left, null)]
    [InlineData(0, Key.D, null)]
    public void A_key_that_another_lane_or_the_game_has_is_refused_and_nothing_changes(int lane, Key key, string? refusal)
    {
        Key[] bound = [Key.D, Key.F, Key.J, Key.K];
        // A copy is needed because TryBind writes into the array it is given.
        var before = bound.ToArray();

        Assert.Equal(refusal, KeyBindings.TryBind(bound, lane, key));

        if (refusal is null) Assert.Equal(key, bound[lane]);
        else Assert.Equal(before, bound);
    }

    [Theory]
    [InlineData("{\"player\":{\"laneKeys\":[\"D\",\"D\",\"J\",\"K\"]}}", "already plays")]
    [InlineData("{\"player\":{\"laneKeys\":[\"D\",\"F\",\"J\"]}}", "lists 4 key names")]
    [InlineData("{\"player\":{\"laneKeys\":[\"D\",\"F\",\"J\",\"Hyper\"]}}", "found \"Hyper\"")]
    [InlineData("{\"player\":{\"audioOffsetMs\":900}}", "'audioOffsetMs'")]
    [InlineData("{\"player\":{\"noteSpeed\":0}}", "'noteSpeed'")]
    public void A_settings_file_with_wrong_player_values_says_which(string text, string expected)
    {
        SettingsFile.RegisterSection<PlayerSettings>();
        string path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, text);
        var error = Assert.Throws<SettingsException>(() => SettingsFile.Load(path));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_changed_on_the_screen_survive_a_restart()
    {
        SettingsFile.RegisterSection<PlayerSettings>();
        string path = Path.Combine(_folder, "settings.json");
        var changed = new PlayerSettings
        {
            AudioOffsetMs = 42, VisualOffsetMs = -12, LaneKeys = ["S", "D", "K", "L"], NoteSpeed = 1.5f, FrameRateLimit = 144, ShowFps = true,
        };

        // Nothing has written settings.json at this point, so the first load starts without a
        // file.
        var first = new Engine(new Platform.Time.VirtualClock());
        first.Services.Set(SettingsFile.Load(path));
        var options = PlayerOptions.Of(first);
        options.Change(changed);
        options.Change(new AudioSettings { MasterVolume = 0.5f, MusicVolume = 0.25f, EffectsVolume = 0.75f });
        Assert.Equal(144, first.Time.TargetFrameRate);

        // No save call precedes this, so the second engine sees the new values only if Change
        // stored them.
        var second = new Engine(new Platform.Time.VirtualClock());
        second.Services.Set(SettingsFile.Load(path));
        var reread = PlayerOptions.Of(second);
        // Generated equality compares the LaneKeys collection by reference, so the reread one is
        // put into the expected value and its contents are compared separately.
        Assert.Equal(changed with { LaneKeys = reread.Player.LaneKeys }, reread.Player);
        Assert.Equal(changed.LaneKeys, reread.Player.LaneKeys);
        Assert.Equal([Key.S, Key.D, Key.K, Key.L], reread.LaneKeys);
        Assert.Equal((0.5f, 0.25f, 0.75f), (reread.Audio.MasterVolume, reread.Audio.MusicVolume, reread.Audio.EffectsVolume));
        Assert.False(reread.Display.Fullscreen);
    }
}
