using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Content.Art;

namespace Arrowbeat.App.Commands;

/// <summary><c>arrowbeat bench art</c>: draws every picture once on one thread and reports the cost per group and per picture.</summary>
public sealed class BenchArtVerb : IVerb
{
    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var command = new Command("art", "Time drawing every picture once from a cold cache (a character's frames are drawn together, in parallel)");
        command.SetAction(result =>
        {
            options.Apply(result);
            var entries = ArtLibrary.Entries.ToList();
            var perGroup = new Dictionary<string, (int Count, double Ms)>();
            double total = 0, slowestMs = 0;
            string slowest = "";
            foreach (var entry in entries)
            {
                var clock = Stopwatch.StartNew();
                // Through the library, as the game asks: each picture is drawn once, and pictures made from others reuse them.
                _ = ArtLibrary.GetFrame(entry.Name);
                double ms = clock.Elapsed.TotalMilliseconds;
                total += ms;
                if (ms > slowestMs) (slowestMs, slowest) = (ms, entry.Name);
                perGroup.TryGetValue(entry.Group, out var g);
                perGroup[entry.Group] = (g.Count + 1, g.Ms + ms);
            }
            foreach (var (group, (count, ms)) in perGroup)
                Console.WriteLine($"{group,-12} {count,5} pictures {ms,9:F0} ms  mean {ms / count,6:F2} ms");
            Console.WriteLine($"art: pictures={entries.Count} total_ms={total:F0} mean_ms={total / entries.Count:F2} max_ms={slowestMs:F1} slowest={slowest}");
            return 0;
        });
        return command;
    }
}
