namespace Arrowbeat.Platform.Storage;

/// <summary>Why a preference store could not be opened or saved, which decides what helps.</summary>
public enum PreferenceStoreFault
{
    /// <summary>The file is corrupt, not a database, or not ours: moving it aside and starting afresh helps.</summary>
    Damaged,
    /// <summary>Another process holds the file (a second copy of the game): it must not be touched.</summary>
    InUse,
    /// <summary>The file or its folder cannot be opened or written (permissions, a full disk, a missing device).</summary>
    Unavailable,
}

/// <summary>The preference store could not be opened or saved.</summary>
public sealed class PreferenceStoreException(string message, PreferenceStoreFault fault, Exception? inner = null) : IOException(message, inner)
{
    public PreferenceStoreFault Fault { get; } = fault;
}
