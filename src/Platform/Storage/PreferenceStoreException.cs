namespace Arrowbeat.Platform.Storage;

/// <summary>Why a preference store could not be opened or saved, which decides what helps.</summary>
public enum PreferenceStoreFault
{
    /// <summary>The file is not a database or fails SQLite's integrity check: moving it aside and starting afresh helps.</summary>
    Damaged,
    /// <summary>Another process holds the file (a second copy of the game): it must not be touched.</summary>
    InUse,
    /// <summary>The file or its folder cannot be opened or written (permissions, an I/O error, a missing device,
    /// a database that is not a preference store): it is left as it is.</summary>
    Unavailable,
    /// <summary>The disk is full: the file is fine and is left as it is.</summary>
    Full,
    /// <summary>A later version of the game wrote the file: it may be read, never written by this one.</summary>
    Newer,
}

/// <summary>The preference store could not be opened or saved.</summary>
public sealed class PreferenceStoreException(string message, PreferenceStoreFault fault, Exception? inner = null) : IOException(message, inner)
{
    public PreferenceStoreFault Fault { get; } = fault;
}
