using Arrowbeat.Content.Music;
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Charts;

/// <summary>
/// Builds every chart from the committed song descriptions and the gameplay values in a content folder,
/// checks each for fairness, and writes them to <c>Data/</c> under the names the game reads.
/// </summary>
public sealed class ChartBuild
{
    public const string DataFolderName = "Data";

    private readonly string _contentFolder;
    private readonly ChartGenerator _generator;

    public ChartBuild(string contentFolder)
    {
        _contentFolder = contentFolder;
        Checker = new FairnessChecker(GameplayTuning.Load(contentFolder), SpeedFactors.Load(contentFolder), LargeNoteTracks.Load(contentFolder));
        _generator = new ChartGenerator(Checker);
    }

    public FairnessChecker Checker { get; }

    /// <summary>The three charts of one song.</summary>
    public IReadOnlyList<Chart> ChartsOf(Score score) => Difficulties.All.Select(d => _generator.Generate(score, d)).ToArray();

    /// <summary>Every chart of every track, in track then difficulty order, with the text of its file.</summary>
    public IReadOnlyList<(Chart chart, string text)> BuildAll()
    {
        var songs = SongLibrary.LoadAll(_contentFolder);
        var built = new (Chart, string)[songs.Count][];
        Parallel.For(0, songs.Count, i => built[i] = ChartsOf(Composer.Compose(songs[i])).Select(c => (c, ChartWriter.Write(c))).ToArray());
        return built.SelectMany(b => b).ToArray();
    }

    /// <summary>Every fairness problem of the built charts; empty when all can be played perfectly.</summary>
    public static IReadOnlyList<FairnessProblem> Problems(IEnumerable<Chart> charts, FairnessChecker checker) =>
        charts.SelectMany(checker.Check).ToArray();

    /// <summary>Every song whose figures do not climb strictly from easy through normal to hard.</summary>
    public static IReadOnlyList<string> RatingProblems(IEnumerable<Chart> charts) =>
        charts.GroupBy(c => c.trackId)
            .Select(g => (id: g.Key, r: g.OrderBy(c => c.difficulty).Select(c => DifficultyRating.Rate(c.Notes)).ToArray()))
            .Where(x => x.r.Zip(x.r.Skip(1)).Any(p => p.First >= p.Second))
            .Select(x => $"{x.id}: difficulty figures {string.Join(" / ", x.r)} must climb from easy to hard")
            .ToArray();

    public string PathOf(Chart chart) => Path.Combine(_contentFolder, DataFolderName, chart.FileName);

    /// <summary>Writes the charts whose file differs; returns the names written.</summary>
    public IReadOnlyList<string> Write(IEnumerable<(Chart chart, string text)> charts)
    {
        Directory.CreateDirectory(Path.Combine(_contentFolder, DataFolderName));
        var written = new List<string>();
        foreach (var (chart, text) in charts)
        {
            var path = PathOf(chart);
            if (File.Exists(path) && File.ReadAllText(path) == text) continue;
            File.WriteAllText(path, text);
            written.Add(chart.FileName);
        }
        return written;
    }

    /// <summary>The charts whose committed file is missing or differs from what the build makes.</summary>
    public IReadOnlyList<string> Stale(IEnumerable<(Chart chart, string text)> charts) =>
        charts.Where(c => !File.Exists(PathOf(c.chart)) || File.ReadAllText(PathOf(c.chart)) != c.text).Select(c => c.chart.FileName).ToArray();
}
