namespace Arrowbeat.Platform.Storage;

/// <summary>The kinds a preference can hold; stored beside the value so that a read of the wrong kind is told apart.</summary>
public enum PreferenceKind
{
    String = 1,
    Int = 2,
    Bool = 3,
}

/// <summary>One stored preference: its kind and its value (text for strings, a number for ints and bools).</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, string Text, long Number)
{
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, value, 0);
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, string.Empty, value);
    public static PreferenceValue Of(bool value) => new(PreferenceKind.Bool, string.Empty, value ? 1 : 0);
}
