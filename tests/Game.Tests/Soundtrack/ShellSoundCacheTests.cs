/*
 * Covers how ShellSoundClips makes the game's built-in sounds and keeps them in a
 * RenderedSongCache. Each test creates a sound once to fill a scratch folder, then creates it
 * again and compares the two clips, both in the form they are held in and in their samples. The
 * folder is deleted after each test.
 */
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Soundtrack;

namespace Arrowbeat.Game.Tests.Soundtrack;

public sealed class ShellSoundCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-shell-").FullName;

    public void Dispose() => GameFixture.DeleteFolder(_folder);

    [Theory]
    [InlineData("winMusic", true)]
    [InlineData("menuMusic", true)]
    [InlineData("intro3", false)]
    [InlineData("missNote1", false)]
    public void The_long_shell_sounds_are_held_compressed_and_the_short_cues_as_16_bit_samples(string name, bool compressed)
    {
        var cache = new RenderedSongCache(_folder, 64L * 1024 * 1024);
        // The first call has an empty folder and must make the sound; the second finds the stored
        // file. Both routes have to end in the same form.
        using var made = ShellSoundClips.Create(name, cache);
        using var read = ShellSoundClips.Create(name, cache);

        foreach (var clip in new[] { made, read })
        {
            Assert.Equal(compressed, clip.Compressed is not null);
            Assert.Equal(!compressed, clip.Is16Bit);
        }
        Assert.Equal(made.Samples.ToArray(), read.Samples.ToArray());
    }

    [Fact]
    public void A_shell_sound_made_once_is_read_back_from_the_cache_sample_for_sample()
    {
        var cache = new RenderedSongCache(_folder, 64L * 1024 * 1024);
        using var made = ShellSoundClips.Create("intro3", cache);
        var kept = Assert.Single(Directory.GetFiles(_folder, "shell-intro3-*"));

        // The kept file is what the next start plays: a different sample in it is heard, proving it was read.
        var marked = made.Samples.ToArray();
        // Only the last sample is altered, so the rest of the clip can still be compared with the
        // one first made.
        marked[^1] = 0.5f;
        Assert.True(cache.Store(kept, Platform.Audio.FlacEncoder.EncodePcm16(marked, made.Channels, made.SampleRate)));
        // A new cache object on the same folder stands for the next start: it shares only the
        // files with the first.
        using var read = ShellSoundClips.Create("intro3", new RenderedSongCache(_folder, 64L * 1024 * 1024));

        Assert.Equal(made.Samples.Length, read.Samples.Length);
        Assert.True(made.Samples[..^1].SequenceEqual(read.Samples[..^1]), "every sample but the changed one reads back as made");
        Assert.Equal(0.5f, read.Samples[^1], 0.5f / 32767); // held as 16-bit samples
    }
}
