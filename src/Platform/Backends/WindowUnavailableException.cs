namespace Arrowbeat.Platform.Backends;

/// <summary>No window could be opened: there is no display, or the graphics driver refused the context.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
