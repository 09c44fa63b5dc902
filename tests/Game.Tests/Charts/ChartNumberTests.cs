/*
 * Checks the quick decimal reader ChartNumber.TryParse, which either returns exactly the double
 * that double.Parse gives or returns false. The last test goes through ChartReader, to show that
 * numbers in the refused forms still decode exactly inside a chart.
 */
using System.Globalization;
using System.Text;
using Arrowbeat.Charts;

namespace Arrowbeat.Game.Tests.Charts;

public sealed class ChartNumberTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("3")]
    [InlineData("1500.5")]
    [InlineData("-0.5")]
    [InlineData("0.1")]
    [InlineData("123456.789012345")]
    [InlineData("999999999999999")]
    [InlineData("8.33333333333333")]
    public void Plain_decimals_read_as_the_same_double_a_general_parser_gives(string text)
    {
        Assert.True(ChartNumber.TryParse(Encoding.UTF8.GetBytes(text), out var value));
        // Comparing bits catches what == would miss: -0 and 0 are equal as doubles but differ in
        // the sign bit.
        Assert.Equal(BitConverter.DoubleToInt64Bits(double.Parse(text, CultureInfo.InvariantCulture)), BitConverter.DoubleToInt64Bits(value));
    }

    /// <summary>
    /// Length matters as well as form: the 15 digits of 999999999999999 are taken above, while the
    /// 16 of 1234567890123456 are refused.
    /// </summary>
    [Theory]
    [InlineData("1e3")]
    [InlineData("1234567890123456")]
    [InlineData("0.1234567890123456")]
    [InlineData("-")]
    [InlineData("1.2.3")]
    public void Anything_else_is_left_to_the_general_parser(string text) =>
        Assert.False(ChartNumber.TryParse(Encoding.UTF8.GetBytes(text), out _));

    [Fact]
    public void Entries_with_exponents_and_long_digits_still_decode_exactly()
    {
        var root = ChartReader.ReadBattle(Encoding.UTF8.GetBytes("""{"song":{"notes":[{"sectionNotes":[[1.5e3, 2, 0.12345678901234567, 9, 9, 9, 9, 9, 9, 9]]}]}}"""));
        var entry = root.song!.notes![0].sectionNotes![0];
        // The reader keeps all ten elements; dropping those after the third is left to ChartNotes.
        Assert.Equal(10, entry.Length);
        Assert.Equal((1500d, 0.12345678901234567d), (entry[0], entry[2]));
    }
}
