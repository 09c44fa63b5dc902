using System.Text.Json.Serialization;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.State;

/// <summary>The "store" section of the settings file: the app's package identifier and its store page.</summary>
public sealed record StoreSettings : ISettingsSection
{
    public static string SectionName => "store";
    public const string IdPlaceholder = "{id}";

    public string PackageId { get; init; } = "com.arrowbeat.game";
    /// <summary>The store page's address, with <see cref="IdPlaceholder"/> where the package identifier goes.</summary>
    public string PageAddress { get; init; } = "https://play.google.com/store/apps/details?id=" + IdPlaceholder;

    /// <summary>The app's page: the identifier escaped into the address. Derived, so it is not written to the file.</summary>
    [JsonIgnore]
    public Uri PageUri => new(PageAddress.Replace(IdPlaceholder, Uri.EscapeDataString(PackageId), StringComparison.Ordinal), UriKind.Absolute);

    public IEnumerable<string> Validate()
    {
        if (PackageId.Length == 0 || !PackageId.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))
            yield return $"'packageId' is letters, digits, '.' and '_'; found '{PackageId}'.";
        if (!PageAddress.Contains(IdPlaceholder, StringComparison.Ordinal)
            || !Uri.TryCreate(PageAddress.Replace(IdPlaceholder, "x", StringComparison.Ordinal), UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttps)
            yield return $"'pageAddress' is an https address holding {IdPlaceholder}; found '{PageAddress}'.";
    }
}
