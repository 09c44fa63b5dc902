/*
 * Pins down which response bodies RemoteConfigAnswer.Parse takes as a flat set of values, and that
 * it reports a refusal through IsValid and Problem instead of throwing.
 */
using Arrowbeat.Platform.RemoteConfig;

namespace Arrowbeat.Platform.Tests.RemoteConfig;

public sealed class RemoteConfigAnswerTests
{
    [Theory]
    [InlineData("{\"a\":\"1,2\",\"b\":\"\"}", "a=1,2;b=")]
    [InlineData("{\"n\":3,\"t\":true}", "n=3;t=true")]
    [InlineData("{}", "")]
    public void Objects_of_strings_are_answers(string body, string expected)
    {
        var answer = RemoteConfigAnswer.Parse(body);
        Assert.True(answer.IsValid, answer.Problem);
        // Sorted by key, so the expected text does not depend on enumeration order. Numbers and
        // booleans come out as their JSON text, such as 3 and true.
        Assert.Equal(expected, string.Join(";", answer.Values!.OrderBy(v => v.Key).Select(v => $"{v.Key}={v.Value}")));
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("  ", "empty")]
    [InlineData("<html>", "not JSON")]
    [InlineData("{\"a\":\"1\"", "not JSON")]
    [InlineData("[\"a\"]", "array")]
    [InlineData("\"a\"", "string, not an object")]
    [InlineData("{\"a\":null}", "'a'")]
    [InlineData("{\"a\":{\"b\":\"1\"}}", "'a'")]
    [InlineData("{\"a\":[1]}", "'a'")]
    public void Anything_else_is_refused_with_the_reason(string? body, string reason)
    {
        var answer = RemoteConfigAnswer.Parse(body);
        Assert.False(answer.IsValid);
        // Only a fragment has to match; for a bad value it is the quoted key.
        Assert.Contains(reason, answer.Problem, StringComparison.Ordinal);
    }
}
