namespace Arrowbeat.Platform.Storage;

/// <summary>The settings file cannot be used as it stands; the message names the file and every problem.</summary>
public sealed class SettingsException(string message, Exception? inner = null) : Exception(message, inner);
