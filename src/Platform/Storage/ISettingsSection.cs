namespace Arrowbeat.Platform.Storage;

/// <summary>
/// One section of the settings file: a record with a name, defaults in its initialisers, and a check of
/// its values. Adding a section is writing such a record and listing it in <see cref="SettingsFile.KnownSections"/>
/// (or registering it with <see cref="SettingsFile.RegisterSection{T}"/> before the file is loaded).
/// </summary>
public interface ISettingsSection
{
    /// <summary>The section's key in the file.</summary>
    static abstract string SectionName { get; }

    /// <summary>What is wrong with the values, one message per problem; empty when they are fine.</summary>
    IEnumerable<string> Validate();
}
