using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Music;

namespace Arrowbeat.Content.Tests.Charts;

/// <summary>One build of every chart from the committed content, shared by the tests that read it.</summary>
public sealed class CommittedCharts
{
    public CommittedCharts()
    {
        Build = new ChartBuild(RepositoryFolders.Content);
        Songs = SongLibrary.LoadAll(RepositoryFolders.Content);
        Scores = Songs.Select(Composer.Compose).ToArray();
        Charts = Build.BuildAll();
    }

    public ChartBuild Build { get; }
    public IReadOnlyList<SongDescription> Songs { get; }
    public IReadOnlyList<Score> Scores { get; }
    public IReadOnlyList<(Chart chart, string text)> Charts { get; }
}
