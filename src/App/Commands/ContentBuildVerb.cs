using System.CommandLine;
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Music;

namespace Arrowbeat.App.Commands;

/// <summary>
/// <c>arrowbeat content build</c>: writes a description for any track that has none, then regenerates
/// every chart from the descriptions and the gameplay values. Fails, writing nothing, when a chart could
/// not be played without a miss.
/// </summary>
public sealed class ContentBuildVerb : IVerb
{
    public string? Group => "content";

    public Command Build(GlobalOptions options)
    {
        var check = new Option<bool>("--check") { Description = "Write nothing; exit 1 when a committed chart differs from what the build makes" };
        var command = new Command("build", "Regenerate the charts (and any missing song descriptions) from the song descriptions") { check };
        command.SetAction(result =>
        {
            var folders = options.Apply(result);
            var content = folders.ContentFolder;
            if (!result.GetValue(check))
                foreach (var id in SongLibrary.WriteMissing(content)) Console.WriteLine($"described {id}");

            var build = new ChartBuild(content);
            var charts = build.BuildAll();
            var problems = ChartBuild.Problems(charts.Select(c => c.chart), build.Checker);
            if (problems.Count > 0)
            {
                foreach (var p in problems) Console.Error.WriteLine(p);
                Console.Error.WriteLine($"content build: {problems.Count} fairness problems; no chart written");
                return 1;
            }
            if (result.GetValue(check))
            {
                var stale = build.Stale(charts);
                foreach (var name in stale) Console.Error.WriteLine($"stale: {name}");
                Console.WriteLine($"content build: {charts.Count} charts, {stale.Count} stale");
                return stale.Count == 0 ? 0 : 1;
            }
            var leftOut = charts.Sum(c => c.chart.leftOut);
            var kept = charts.Sum(c => c.chart.sections.Sum(s => s.notes.Count));
            Console.WriteLine($"content build: {kept} notes charted, {leftOut} melody notes left out for want of a free lane");
            var written = build.Write(charts);
            Console.WriteLine($"content build: {charts.Count} charts, {written.Count} written to {Path.Combine(content, ChartBuild.DataFolderName)}");
            return 0;
        });
        return command;
    }
}
