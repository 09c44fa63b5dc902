namespace Arrowbeat.Platform.Assets;

/// <summary>An asset could not be fetched; the message becomes the handle's error.</summary>
public sealed class AssetFetchException(string message, Exception? inner = null) : Exception(message, inner);
