using System.CommandLine;

namespace Arrowbeat.App.Commands;

/// <summary>
/// One verb of the command line. Verbs are found by reflection, so adding one is adding a file:
/// <see cref="Group"/> null puts it at the top level, otherwise under that group
/// (<c>bench</c>, <c>content</c>, <c>chart</c>, …).
/// </summary>
public interface IVerb
{
    string? Group { get; }
    Command Build(GlobalOptions options);
}
