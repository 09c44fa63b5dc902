using Arrowbeat.Content.Music;
using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Soundtrack;

/// <summary>The shell's synthesised sounds as audio clips, by the names the sound player and the popups use.</summary>
public static class ShellSoundClips
{
    /// <summary>
    /// What a kept shell sound is made from: its name and the build of the code that makes it, so a sound is never
    /// read back from a build that made it differently.
    /// </summary>
    private static readonly string MakerVersion = typeof(ShellSounds).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Sounds at least this long (the menu music, the jingles) are held compressed; shorter ones, played often
    /// and a few hundred kilobytes at most, as 16-bit samples that cost nothing to start.</summary>
    public const double CompressedFromSeconds = 2.0;

    /// <summary>The clip of one sound ("intro3", "missNote1", "menuMusic", …), read from <paramref name="cache"/> when it holds it.</summary>
    public static AudioClip Create(string name, RenderedSongCache? cache = null)
    {
        if (!ShellSounds.ByName.TryGetValue(name, out var make))
            throw new ArgumentException($"expected one of the shell sounds {string.Join(", ", ShellSounds.ByName.Keys)}, found \"{name}\".", nameof(name));
        string? path = cache?.PathOf($"shell-{name}", $"shell sound {name}\n{MakerVersion}");
        if (path is null || !cache!.TryReadClip(path, name, null, out var clip))
        {
            var pcm = make();
            clip = AudioClip.FromPcm16Compressed(name, pcm.Samples, pcm.Channels, pcm.SampleRate);
            if (path is not null) cache!.Store(path, clip.Compressed!);
        }
        if (clip.LengthSeconds >= CompressedFromSeconds) return clip;
        using (clip) return clip.Uncompressed();
    }

    /// <summary>Every shell sound, synthesised in parallel (they are independent) or read from <paramref name="cache"/>, by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> CreateAll(RenderedSongCache? cache = null)
    {
        var names = ShellSounds.ByName.Keys.ToArray();
        var clips = new AudioClip[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = Create(names[i], cache));
        return names.Select((n, i) => (n, clips[i])).ToDictionary(p => p.n, p => p.Item2, StringComparer.Ordinal);
    }
}
