namespace Arrowbeat.Platform.Audio;

/// <summary>The groups whose loudness the player sets apart: music and sound effects, both under the master volume.</summary>
public enum AudioBus
{
    Music,
    Effects,
}
