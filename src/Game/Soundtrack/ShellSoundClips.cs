using Arrowbeat.Content.Music;
using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Soundtrack;

/// <summary>The shell's synthesised sounds as audio clips, by the names the sound player and the popups use.</summary>
public static class ShellSoundClips
{
    /// <summary>The clip of one sound ("intro3", "missNote1", "menuMusic", …).</summary>
    public static AudioClip Create(string name)
    {
        if (!ShellSounds.ByName.TryGetValue(name, out var make))
            throw new ArgumentException($"expected one of the shell sounds {string.Join(", ", ShellSounds.ByName.Keys)}, found \"{name}\".", nameof(name));
        var pcm = make();
        return AudioClip.FromPcm(name, pcm.Samples, pcm.Channels, pcm.SampleRate);
    }

    /// <summary>Every shell sound, synthesised in parallel (they are independent), by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> CreateAll()
    {
        var names = ShellSounds.ByName.Keys.ToArray();
        var clips = new AudioClip[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = Create(names[i]));
        return names.Select((n, i) => (n, clips[i])).ToDictionary(p => p.n, p => p.Item2, StringComparer.Ordinal);
    }
}
