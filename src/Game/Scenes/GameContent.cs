using System.Text.RegularExpressions;
using Arrowbeat.Content.Tuning;
using Arrowbeat.State;

namespace Arrowbeat.Scenes;

/// <summary>
/// The designer data a run needs from the content folder before anything opens, read and checked at once, so
/// that a broken folder is one clear line before a window appears rather than a failure later.
/// </summary>
public sealed partial record GameContent(DesignerData Designer, GameplayTuning Tuning)
{
    /// <summary>The exit code of a run whose content folder cannot be used.</summary>
    public const int ErrorExitCode = 2;

    private const string Remedy = "reinstall the game, or point --content-dir at its content folder";

    /// <summary>Reads the catalogues and the gameplay tuning; throws <see cref="ContentFolderException"/> naming what is wrong.</summary>
    public static GameContent Load(string contentFolder)
    {
        if (!Directory.Exists(contentFolder))
            throw new ContentFolderException($"The content folder '{contentFolder}' does not exist; {Remedy}.");
        if (!Directory.EnumerateFileSystemEntries(contentFolder).Any())
            throw new ContentFolderException($"The content folder '{contentFolder}' is empty; {Remedy}.");

        DesignerData designer;
        try
        {
            designer = DesignerData.Load(contentFolder);
        }
        catch (CatalogueException e)
        {
            throw new ContentFolderException($"The content folder '{contentFolder}' has a broken catalogue: {e.File}, entry {e.Entry}: {Plain(e.InnerException?.Message ?? e.Message[(e.File.Length + e.Entry.Length + 4)..])}; {Remedy}.", e);
        }

        GameplayTuning tuning;
        try
        {
            tuning = GameplayTuning.Load(contentFolder);
        }
        catch (FileNotFoundException e)
        {
            throw new ContentFolderException($"The content folder '{contentFolder}' has no {GameplayTuning.FileName}; {Remedy}.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ContentFolderException($"The content folder '{contentFolder}' has a broken {GameplayTuning.FileName}: {Plain(e.Message)}; {Remedy}.", e);
        }
        return new GameContent(designer, tuning);
    }

    /// <summary>A reader's message as a person reads it: one line, without the reader's position suffix or the code's namespaces.</summary>
    private static string Plain(string message)
    {
        string text = message.ReplaceLineEndings(" ");
        int path = text.IndexOf(" Path: ", StringComparison.Ordinal);
        if (path > 0) text = text[..path];
        return Namespaces().Replace(text, "$1").TrimEnd('.', ' ');
    }

    [GeneratedRegex(@"\bArrowbeat(?:\.\w+)*\.(\w+)")]
    private static partial Regex Namespaces();
}
