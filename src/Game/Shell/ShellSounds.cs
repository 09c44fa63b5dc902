using Arrowbeat.Platform.Audio;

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
    public AudioClip? ResultMusic { get; init; }
}
