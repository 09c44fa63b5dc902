using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arrowbeat.State;

/// <summary>
/// Reads designer data files. Enumerations are written by name, and a key the record does not have is
/// an error, so that a misspelt field is reported rather than silently left at its default.
/// </summary>
public static class CatalogueJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Reads <paramref name="relativePath"/> of <paramref name="contentFolder"/> as a <typeparamref name="T"/>.</summary>
    public static T Read<T>(string contentFolder, string relativePath) where T : class
    {
        var full = Path.Combine(contentFolder, relativePath);
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueException(relativePath, "$", $"cannot be read from '{full}': {e.Message}", e);
        }
        return Parse<T>(text, relativePath);
    }

    /// <summary>Parses designer data; <paramref name="file"/> names the source in errors.</summary>
    public static T Parse<T>(string text, string file) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new CatalogueException(file, "$", $"expected a {typeof(T).Name} object, found null");
        }
        catch (JsonException e)
        {
            throw new CatalogueException(file, e.Path ?? "$", $"{e.Message}", e);
        }
    }
}
