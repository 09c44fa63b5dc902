/*
 * Draws a chosen set of pictures and lays them out with their names on one PNG sheet. The group is
 * validated first, then the library's entries are filtered, drawn in parallel and handed to the
 * contact sheet in library order. An unknown group ends the run with exit code 2 before anything
 * is drawn.
 */
using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.App.Commands;

/// <summary><c>arrowbeat content sheet</c>: renders every picture of the game (or of one group) with its name into a PNG.</summary>
public sealed class ContentSheetVerb : IVerb
{
    public string? Group => "content";

    public Command Build(GlobalOptions options)
    {
        var output = new Option<string>("--output", "-o") { Description = "PNG file to write", DefaultValueFactory = _ => "sheet.png" };
        var group = new Option<string?>("--group", "-g") { Description = $"Only one group: {string.Join(", ", ArtGroups.All)}" };
        var match = new Option<string?>("--match", "-m") { Description = "Only pictures whose name contains this text" };
        var cell = new Option<int>("--cell") { Description = "Thumbnail size in pixels", DefaultValueFactory = _ => ContactSheet.DefaultCell };
        var command = new Command("sheet", "Render the pictures with their names on a contact sheet, for review") { output, group, match, cell };
        command.SetAction(result =>
        {
            options.Apply(result);
            string? only = result.GetValue(group);
            if (only is not null && !ArtGroups.All.Contains(only))
            {
                Console.Error.WriteLine($"Unknown group '{only}'; expected one of: {string.Join(", ", ArtGroups.All)}.");
                return 2;
            }
            string? part = result.GetValue(match);
            // The two filters combine: a picture must pass both when both are given. The group
            // must match exactly, while the name match ignores case.
            var entries = ArtLibrary.Entries
                .Where(e => (only is null || e.Group == only) && (part is null || e.Name.Contains(part, StringComparison.OrdinalIgnoreCase)))
                .ToList();
            var clock = Stopwatch.StartNew();
            // Each parallel step fills only the slot of its own index, so no lock is needed and
            // the sheet keeps the order of the entries whichever picture finishes first.
            var pictures = new (string, RgbaImage)[entries.Count];
            Parallel.For(0, entries.Count, i => pictures[i] = (entries[i].Name, ArtLibrary.GetFrame(entries[i].Name).Image));
            double drawMs = clock.Elapsed.TotalMilliseconds;
            // The title names the active filters: a match of "arrow" without a group reads "all
            // groups, names with 'arrow'". Layout and saving fall outside the printed drawing
            // time.
            var sheet = ContactSheet.Render(pictures, only is null && part is null ? "All pictures" : $"{only ?? "all groups"}{(part is null ? "" : $", names with '{part}'")}", result.GetValue(cell));
            string path = result.GetValue(output)!;
            PngEncoder.Save(sheet, path);
            Console.WriteLine($"{path}: {entries.Count} pictures, {sheet.Width}x{sheet.Height}, drawn in {drawMs:F0} ms");
            return 0;
        });
        return command;
    }
}
