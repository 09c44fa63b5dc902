namespace Arrowbeat.Platform.Input;

/// <summary>
/// Where input comes from: the window's keyboard and mouse, or a script in tests. Polled once per frame at
/// the start of the input phase; it writes this frame's keys, pointer and typed text into <paramref name="state"/>,
/// which has already been cleared of last frame's presses, releases, wheel and text.
/// </summary>
public interface IInputSource
{
    void Poll(InputState state);
}
