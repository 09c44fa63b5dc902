using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Scenes;

/// <summary>Where a run of the game finds its folders and settings, and whether it has a window and a sound device.</summary>
public sealed record GameEnvironment(AppFolders Folders, SettingsFile Settings, bool Headless);
