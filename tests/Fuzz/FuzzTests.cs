namespace Arrowbeat.Fuzz;

/// <summary>
/// Every target's seeds and its regression fixtures (inputs that once broke a reader) give a clear answer, and a
/// short mutation run from them finds no fault. The long run is tests/fuzz.sh.
/// </summary>
public sealed class FuzzTests
{
    public static TheoryData<string> Targets => [.. FuzzTargets.All.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_short_run_finds_no_fault(string name)
    {
        var target = FuzzTargets.Named(name);
        Assert.NotEmpty(target.Seeds());

        var report = new FuzzLoop(target, seed: 23, faultFolder: null).Run(TimeSpan.FromSeconds(3), maxExecutions: 30_000);

        Assert.True(report.Executions > report.CorpusSize, report.ToString());
        Assert.True(report.Faults.Count == 0, string.Join(Environment.NewLine, report.Faults));
    }

    [Fact]
    public void A_thrown_fault_is_caught_and_named_and_a_clear_error_is_not()
    {
        // The loop itself must tell a fault from a reader's clear answer, or every run above would pass.
        var target = new FuzzTarget("probe", input =>
        {
            if (input.Length > 3) throw new ArgumentOutOfRangeException("past the end");
            throw new FormatException("bad");
        }, [typeof(FormatException)], () => [[1, 2, 3, 4, 5]]);

        var report = new FuzzLoop(target, seed: 1, faultFolder: null).Run(TimeSpan.FromSeconds(1), maxExecutions: 50);

        Assert.Contains(report.Faults, f => f.StartsWith(nameof(ArgumentOutOfRangeException), StringComparison.Ordinal));
        Assert.DoesNotContain(report.Faults, f => f.StartsWith(nameof(FormatException), StringComparison.Ordinal));
    }
}
