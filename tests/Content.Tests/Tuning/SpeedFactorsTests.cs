/*
 * Checks how the speed factor of each difficulty is read from JSON, using inline documents only.
 * The accepted ones differ in shape but must give the same three factors; each refused one breaks
 * a single rule and must name it in the message.
 */
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Tests.Tuning;

public sealed class SpeedFactorsTests
{
    [Theory]
    [InlineData("""{"listSpeedDifficult":[{"typeDifficult":1,"speedArrow":1.2},{"typeDifficult":2,"speedArrow":1},{"typeDifficult":3,"speedArrow":0.8}]}""")]
    [InlineData("""{"DataConfig":{"listSpeedDifficult":[{"typeDifficult":"easy","speedArrow":1.2},{"typeDifficult":"normal","speedArrow":1},{"typeDifficult":"hard","speedArrow":0.8}]}}""")]
    [InlineData("""{"listSpeedDifficult":[{"typeDifficult":"1","speedArrow":1.2},{"typeDifficult":2,"speedArrow":1},{"typeDifficult":3,"speedArrow":0.8},{"typeDifficult":3,"speedArrow":5}]}""")]
    public void Rows_are_read_by_number_or_name_and_the_first_row_of_a_difficulty_wins(string json)
    {
        var factors = SpeedFactors.Parse(json);
        // The list may sit at the root or under DataConfig, and a difficulty may be a number, a
        // number in quotes or a name.
        Assert.Equal(1.2f, factors[Difficulty.easy]);
        Assert.Equal(1f, factors[Difficulty.normal]);
        Assert.Equal(0.8f, factors[Difficulty.hard]);
        // The slowest factor is the largest one kept; the repeated hard row with 5 in the third
        // document must not count.
        Assert.Equal(1.2f, factors.Slowest);
    }

    [Theory]
    [InlineData("""{"other":[]}""", "listSpeedDifficult")]
    [InlineData("""{"listSpeedDifficult":[{"typeDifficult":1,"speedArrow":1},{"typeDifficult":2,"speedArrow":1}]}""", "'hard'")]
    [InlineData("""{"listSpeedDifficult":[{"typeDifficult":1,"speedArrow":1},{"typeDifficult":2,"speedArrow":1},{"typeDifficult":3,"speedArrow":0}]}""", "positive")]
    [InlineData("""{"listSpeedDifficult":[{"typeDifficult":1,"speedArrow":"fast"}]}""", "numeric")]
    public void An_incomplete_or_malformed_list_is_refused(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => SpeedFactors.Parse(json, "config.json"));
        // The fragment ties each document to its own rule, so a refusal for some other reason does
        // not pass.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("config.json:", e.Message, StringComparison.Ordinal);
    }
}
