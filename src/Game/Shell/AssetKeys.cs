namespace Arrowbeat.Shell;

/// <summary>Folder prefixes of the asset keys: the prefix plus an id's name addresses one asset.</summary>
public static class AssetKeys
{
    public const string Music = "Music/";
    public const string Enemy = "Enemy/";
    public const string Background = "BG/";
}
