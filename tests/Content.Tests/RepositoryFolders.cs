/*
 * Walks up from the test binaries' folder to the nearest ancestor that holds Arrowbeat.sln and
 * builds the content path from it.
 */
namespace Arrowbeat.Content.Tests;

/// <summary>Finds the repository's committed content from the test's build folder.</summary>
internal static class RepositoryFolders
{
    /// <summary>
    /// Searched once, on first use of the class; a failed search surfaces wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Arrowbeat.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"expected Arrowbeat.sln above {AppContext.BaseDirectory}, found none.");
    }
}
