/*
 * Holds the options shared by the whole command line. Program makes one instance, adds All to the
 * root command and hands the same instance to every verb's Build; because the options are
 * recursive they may also follow a verb. A verb's action calls Apply to switch the log, resolve
 * the folders and install crash reporting, and works with the folders it returns.
 */
using System.CommandLine;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.App.Commands;

/// <summary>Options every verb understands: where the folders are and whether to log.</summary>
public sealed class GlobalOptions
{
    public Option<string?> ContentDir { get; } = new("--content-dir") { Description = "Read-only content folder (default: the one beside the executable)", Recursive = true };
    public Option<string?> DataDir { get; } = new("--data-dir") { Description = $"User data folder (default: ${AppFolders.DataFolderVariable} or the platform's data folder)", Recursive = true };
    public Option<string?> Config { get; } = new("--config") { Description = "Settings file (default: settings.json in the user's config folder)", Recursive = true };
    public Option<string?> LogTo { get; } = new("--log") { Description = "Force the log on for the whole run: '-' or no value for stderr, else a file", Recursive = true, Arity = ArgumentArity.ZeroOrOne };

    public IEnumerable<Option> All => [ContentDir, DataDir, Config, LogTo];

    /// <summary>Applies the log switch and resolves the app's folders.</summary>
    public AppFolders Apply(ParseResult result)
    {
        // Asks whether the option was given, not for its value: a bare --log has a result but a
        // null value, and that must still switch the log on.
        if (result.GetResult(LogTo) is not null)
        {
            var target = result.GetValue(LogTo);
            if (string.IsNullOrEmpty(target) || target == "-") Log.Force();
            else
            {
                try
                {
                    // Appending keeps what earlier runs wrote, and AutoFlush puts each write in
                    // the file at once, so the last lines survive a crash. The writer stays open
                    // for the log to use.
                    Log.Force(new StreamWriter(target, append: true) { AutoFlush = true });
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"warning: --log '{target}' cannot be written ({ex.Message}); the log goes to standard error instead.");
                    Log.Force();
                }
            }
        }
        var folders = AppFolders.Resolve(result.GetValue(ContentDir), result.GetValue(DataDir), result.GetValue(Config));
        // Comes after Resolve because the reporter needs the data folder.
        CrashReporter.Install(new CrashReporter(folders.DataFolder, CrashReporter.GameVersion()));
        return folders;
    }
}
