using System.Globalization;

namespace Arrowbeat.Fuzz;

/// <summary>
/// The long fuzz run on demand: <c>run TARGET --minutes N</c> (or <c>--seconds N</c>) fuzzes one target and
/// saves each faulting input under <c>faults/TARGET</c>; <c>instrument FOLDER</c> rewrites the game's
/// assemblies in a copy of this program's folder so the run sees coverage. tests/fuzz.sh does both.
/// </summary>
public static class Program
{
    private static readonly string[] s_instrumented = ["Arrowbeat.Game.dll", "Arrowbeat.Platform.dll", "Arrowbeat.Content.dll"];

    public static int Main(string[] args)
    {
        if (args is ["instrument", var folder])
        {
            foreach (var file in s_instrumented)
            {
                string path = Path.Combine(folder, file);
                SharpFuzz.Fuzzer.Instrument(path, static type => type.StartsWith("Arrowbeat.", StringComparison.Ordinal), SharpFuzz.Options.Value);
                Console.WriteLine($"instrumented {path}");
            }
            return 0;
        }
        if (args is ["list"])
        {
            foreach (var t in FuzzTargets.All) Console.WriteLine(t.Name);
            return 0;
        }
        if (args is ["run", var name, var unit, var amount] && double.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n > 0
            && unit is "--minutes" or "--seconds")
        {
            FuzzTarget target;
            try
            {
                target = FuzzTargets.Named(name);
            }
            catch (ArgumentException ex)
            {
                Console.Error.WriteLine($"error: {ex.Message}");
                return 1;
            }
            var duration = unit == "--minutes" ? TimeSpan.FromMinutes(n) : TimeSpan.FromSeconds(n);
            var loop = new FuzzLoop(target, Environment.TickCount, Path.Combine(Environment.CurrentDirectory, "faults", name));
            var report = loop.Run(duration, progress: r => Console.WriteLine(r));
            Console.WriteLine(report);
            foreach (var fault in report.Faults) Console.WriteLine($"  fault {fault}");
            return report.Faults.Count == 0 ? 0 : 2;
        }
        Console.Error.WriteLine("usage: Arrowbeat.Fuzz run TARGET --minutes N | --seconds N; Arrowbeat.Fuzz instrument FOLDER; Arrowbeat.Fuzz list");
        return 1;
    }
}
