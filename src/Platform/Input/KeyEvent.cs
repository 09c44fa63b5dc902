namespace Arrowbeat.Platform.Input;

/// <summary>A key going down or up, at <paramref name="Seconds"/> on the engine's real clock: the moment the
/// window reported it, which can lie well before the frame that delivers it.</summary>
public readonly record struct KeyEvent(Key Key, bool Down, double Seconds);
