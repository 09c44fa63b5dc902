namespace Arrowbeat.State;

/// <summary>
/// The content folder cannot be used: it is missing, empty, or a file in it is missing or broken. The
/// message is one line that names the folder, the file and the entry, and says what to do.
/// </summary>
public sealed class ContentFolderException(string message, Exception? inner = null) : Exception(message, inner);
