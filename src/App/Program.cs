using System.CommandLine;
using System.Reflection;
using Arrowbeat.App.Commands;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.App;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.LimitArenas();
        return Run(args, Console.Error);
    }

    /// <summary>Runs one command line; a mistake in it is one line on <paramref name="errors"/> and nothing runs.</summary>
    public static int Run(string[] args, TextWriter errors)
    {
        var result = BuildCommandLine().Parse(args);
        if (ArgumentRules.ReportErrors(result, errors) is { } code) return code;
        try
        {
            return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception ex)
        {
            // Whatever no verb expected: one line for the player, the whole story in the log when it is on.
            errors.WriteLine($"error: {ex.Message.ReplaceLineEndings(" ")} ({(Log.Forced ? "details in the log" : "run again with --log for the details")})");
            if (Log.Forced) Log.Error(ex.ToString());
            CrashReporter.Current?.ReportFatal(ex, "the game");
            return UnexpectedErrorExitCode;
        }
    }

    /// <summary>The exit code of a failure no verb expected, as the command-line library gives one.</summary>
    public const int UnexpectedErrorExitCode = 1;

    /// <summary>The whole command line: the game at the root, designer and maintainer verbs below it.</summary>
    public static RootCommand BuildCommandLine()
    {
        var options = new GlobalOptions();
        var root = new RootCommand("Arrowbeat: a four-lane arrow rhythm game. Run without a verb to play.");
        foreach (var o in options.All) root.Options.Add(o);

        var groups = new Dictionary<string, Command>(StringComparer.Ordinal);
        var verbs = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IVerb).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IVerb)Activator.CreateInstance(t)!);
        foreach (var verb in verbs)
        {
            var command = verb.Build(options);
            if (verb.Group is null)
            {
                if (command.Name == GameVerb.RootName) GameVerb.AttachToRoot(root, command);
                else root.Subcommands.Add(command);
                continue;
            }
            if (!groups.TryGetValue(verb.Group, out var group))
            {
                group = new Command(verb.Group, GroupDescription(verb.Group));
                groups[verb.Group] = group;
                root.Subcommands.Add(group);
            }
            group.Subcommands.Add(command);
        }
        ArgumentRules.InstallDefaults(root);
        return root;
    }

    private static string GroupDescription(string group) => group switch
    {
        "bench" => "Performance benchmarks; each prints its figures last, on one line",
        "content" => "Build, render and review the generated content",
        "chart" => "Chart tools",
        _ => group,
    };
}

/// <summary>The verb that plays the game lends its options and action to the root command.</summary>
internal static class GameVerb
{
    public const string RootName = "<game>";

    public static void AttachToRoot(RootCommand root, Command game)
    {
        foreach (var o in game.Options) root.Options.Add(o);
        if (game.Action is { } action) root.Action = action;
    }
}
