using Arrowbeat.Platform.Audio;
using Arrowbeat.Soundtrack;

namespace Arrowbeat.Shell;

/// <summary>The short sounds of the shell and the menu music, made once per run and shared by every scene.</summary>
public sealed class ShellSounds
{
    public AudioClip? Intro3 { get; init; }
    public AudioClip? Intro2 { get; init; }
    public AudioClip? Intro1 { get; init; }
    public AudioClip? IntroGo { get; init; }
    public AudioClip? MissNote { get; init; }
    public AudioClip? TapStart { get; init; }
    public AudioClip? ScrollMenu { get; init; }
    public AudioClip? Spin { get; init; }
    public AudioClip? MenuMusic { get; init; }
    public AudioClip? WinMusic { get; init; }
    public AudioClip? FailMusic { get; init; }

    private static Task<ShellSounds>? s_prepared;

    /// <summary>
    /// Starts making the sounds on a worker at once, so that they are made while the content loads and the window
    /// opens; <see cref="TakePrepared"/> hands them over. The cache folder keeps them for the next start.
    /// </summary>
    public static void Prepare(RenderedSongCache? cache) => s_prepared = Task.Run(() => Synthesise(cache));

    /// <summary>The sounds <see cref="Prepare"/> started (waiting for what is left of them), or null when none were.</summary>
    public static ShellSounds? TakePrepared()
    {
        var prepared = Interlocked.Exchange(ref s_prepared, null);
        return prepared?.GetAwaiter().GetResult();
    }

    /// <summary>Every sound synthesised once (or read from <paramref name="cache"/>), for a run.</summary>
    public static ShellSounds Synthesise(RenderedSongCache? cache = null)
    {
        var clips = ShellSoundClips.CreateAll(cache);
        return new ShellSounds
        {
            Intro3 = clips["intro3"],
            Intro2 = clips["intro2"],
            Intro1 = clips["intro1"],
            IntroGo = clips["introGo"],
            MissNote = clips["missNote1"],
            TapStart = clips["tap_start"],
            ScrollMenu = clips["scrollmenu"],
            Spin = clips["spin"],
            MenuMusic = clips["menuMusic"],
            WinMusic = clips["winMusic"],
            FailMusic = clips["failMusic"],
        };
    }
}
