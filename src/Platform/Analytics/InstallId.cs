namespace Arrowbeat.Platform.Analytics;

/// <summary>
/// A random id made once per install and kept in the data folder: it tells one player's events apart from
/// another's without naming the machine or the person. A missing or damaged file gets a new id.
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id";

    public static string LoadOrCreate(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                string kept = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(kept, "N", out _)) return kept;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }

        string made = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(dataFolder);
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, made + Environment.NewLine);
            File.Move(temporary, path, overwrite: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return made;
    }
}

/// <summary>This install's random id, as the engine's services carry it.</summary>
public sealed record InstallIdentity(string Id);
