/*
 * Checks the order in which SystemFontLocator looks for a font. The file test and fontconfig's
 * answer are passed in as delegates, so the cases do not depend on the machine's fonts.
 */
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tests.Rendering;

public sealed class SystemFontLocatorTests
{
    /// <summary>
    /// The entries are full file paths, tried last.
    /// </summary>
    private static readonly string[] s_folders = ["/fonts/a.ttf", "/fonts/b.otf"];

    // configured path, fontconfig's answer, files that exist, expected
    public static TheoryData<string?, string?, string[], string?> Cases => new()
    {
        { "/home/me/font.ttf", "/fc/match.ttf", ["/home/me/font.ttf", "/fc/match.ttf", "/fonts/a.ttf"], "/home/me/font.ttf" },
        { "/home/me/missing.ttf", "/fc/match.ttf", ["/fc/match.ttf", "/fonts/a.ttf"], "/fc/match.ttf" },
        { null, "/fc/collection.ttc", ["/fc/collection.ttc", "/fonts/b.otf"], "/fonts/b.otf" },
        { "/home/me/font.woff", null, ["/home/me/font.woff", "/fonts/a.ttf"], "/fonts/a.ttf" },
        { "  ", null, [], null },
    };

    /// <summary>
    /// A candidate must exist and be of a usable kind: the .ttc and .woff files are there but
    /// passed over, and a blank setting counts as none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_settings_path_wins_then_fontconfig_then_the_usual_folders(string? configured, string? fontConfig, string[] existing, string? expected)
    {
        var files = new HashSet<string>(existing);
        Assert.Equal(expected, SystemFontLocator.Find(configured, files.Contains, () => fontConfig, s_folders));
    }
}
