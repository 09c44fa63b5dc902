namespace Arrowbeat.State;

/// <summary>A sound toggle. The value's name is a storage key: "SOUND" holds the sound-effect volume.</summary>
public enum TYPE_TOGGLE
{
    None = 0,
    MUSIC = 1,
    SOUND = 2,
}
