using System.CommandLine;
using Arrowbeat.Platform.Backends;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>Checks shared by the benchmarks' options.</summary>
internal static class BenchArguments
{
    /// <summary>Exit code of a benchmark asked for an amount it cannot measure: that of every bad argument.</summary>
    public const int BadArgumentExitCode = ArgumentRules.BadArgumentsExitCode;

    /// <summary>Reads a count that must be at least 1; otherwise says so on stderr and returns false.</summary>
    public static bool TryGetCount(ParseResult result, Option<int> option, out int value)
    {
        value = result.GetValue(option);
        if (value >= 1) return true;
        Console.Error.WriteLine($"{ArgumentRules.ErrorPrefix}{option.Name} expects a whole number of at least 1; got '{value}'.");
        return false;
    }

    /// <summary>True when a window can be opened here; otherwise says why on stderr, after <paramref name="prefix"/>.</summary>
    public static bool TryRequireDisplay(string prefix = "error: ")
    {
        try
        {
            RaylibHost.CheckDisplay();
            return true;
        }
        catch (WindowUnavailableException ex)
        {
            Console.Error.WriteLine($"{prefix}{ex.Message}");
            return false;
        }
    }
}
