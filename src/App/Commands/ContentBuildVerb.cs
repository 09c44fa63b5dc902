/*
 * Regenerates the game's charts and song catalogues through one command whose action runs in a
 * fixed order. Missing song descriptions are filled in first, then all charts are built in memory
 * and tested, and the catalogue texts are made from those same charts. Only then does the run
 * split: with --check it compares the results with what is on disk, otherwise it writes them. Exit
 * code 1 means either that a problem was found or that --check met something stale.
 */
using System.CommandLine;
using Arrowbeat.Content.Catalogues;
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Music;

namespace Arrowbeat.App.Commands;

/// <summary>
/// <c>arrowbeat content build</c>: writes a description for any track that has none, then regenerates
/// every chart from the descriptions and the gameplay values, and the songs' names and difficulty figures
/// in the catalogues. Fails, writing nothing, when a chart could not be played without a miss or a song's
/// figures do not climb from easy to hard.
/// </summary>
public sealed class ContentBuildVerb : IVerb
{
    public string? Group => "content";

    public Command Build(GlobalOptions options)
    {
        var check = new Option<bool>("--check") { Description = "Write nothing; exit 1 when a committed chart or catalogue differs from what the build makes" };
        var report = new Option<bool>("--report") { Description = "Also print each chart's density, busiest 4 s and difficulty figure" };
        var command = new Command("build", "Regenerate the charts and the songs' catalogue records (and any missing song descriptions) from the song descriptions") { check, report };
        command.SetAction(result =>
        {
            var folders = options.Apply(result);
            var content = folders.ContentFolder;
            // This comes before the charts are built and before LoadAll below, so a track
            // described here is already on disk when the songs are read for the catalogues.
            if (!result.GetValue(check))
                foreach (var id in SongLibrary.WriteMissing(content)) Console.WriteLine($"described {id}");

            var build = new ChartBuild(content);
            var charts = build.BuildAll();
            // Both kinds of problem are gathered before deciding, so one run lists them all. The
            // array runs the checks once, although the result is both printed and counted.
            var problems = ChartBuild.Problems(charts.Select(c => c.chart), build.Checker).Select(p => p.ToString())
                .Concat(ChartBuild.RatingProblems(charts.Select(c => c.chart))).ToArray();
            if (problems.Length > 0)
            {
                foreach (var p in problems) Console.Error.WriteLine(p);
                Console.Error.WriteLine($"content build: {problems.Length} problems; nothing written");
                return 1;
            }
            var catalogues = new SongCatalogueFiles(content);
            var catalogueTexts = catalogues.Build(SongLibrary.LoadAll(content), charts.Select(c => c.chart));

            if (result.GetValue(report))
                foreach (var line in ChartReport.ChartLines(charts.Select(c => c.chart))) Console.WriteLine(line);
            foreach (var line in ChartReport.DensityLines(charts.Select(c => c.chart))) Console.WriteLine(line);
            if (result.GetValue(check))
            {
                // Stale charts and stale catalogues share one list, so a single outdated catalogue
                // is enough for exit code 1. This branch returns before either Write call below.
                var stale = build.Stale(charts).Concat(catalogues.Stale(catalogueTexts)).ToArray();
                foreach (var name in stale) Console.Error.WriteLine($"stale: {name}");
                Console.WriteLine($"content build: {charts.Count} charts and the song catalogues, {stale.Length} stale");
                return stale.Length == 0 ? 0 : 1;
            }
            var leftOut = charts.Sum(c => c.chart.leftOut);
            var kept = charts.Sum(c => c.chart.sections.Sum(s => s.notes.Count));
            Console.WriteLine($"content build: {kept} notes charted, {leftOut} melody notes left out for want of a free lane");
            // The number written is reported beside the number built, because Write returns its
            // own list.
            var written = build.Write(charts);
            Console.WriteLine($"content build: {charts.Count} charts, {written.Count} written to {Path.Combine(content, ChartBuild.DataFolderName)}");
            foreach (var path in catalogues.Write(catalogueTexts)) Console.WriteLine($"content build: wrote {path}");
            return 0;
        });
        return command;
    }
}
