using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.Content.Tests.Music;

public sealed class EffectsTests
{
    private const int Rate = 44_100;

    /// <summary>Three seconds of a send: clicks and a burst of noise, then silence for the tails.</summary>
    private static float[] Send()
    {
        var send = new float[3 * Rate];
        var random = new Random(3);
        for (int i = 0; i < Rate / 2; i++) send[i] = (float)(random.NextDouble() - 0.5);
        for (int i = Rate; i < 2 * Rate; i += 5_000) send[i] = 0.9f;
        return send;
    }

    /// <summary>The send cut where the song's stretches would cut it: one sample, an odd piece, the rest.</summary>
    public static TheoryData<int[]> Pieces => new() { new[] { 3 * Rate }, new[] { 1, 7_777, 3 * Rate - 7_778 }, new[] { Rate, Rate, Rate } };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_echo_and_the_reverb_played_in_pieces_ring_on_exactly_as_over_the_whole_send(int[] pieces)
    {
        var send = Send();
        var (wholeEcho, wholeRoom) = Play(send, [send.Length]);
        var (echo, room) = Play(send, pieces);
        Assert.Equal(wholeEcho, echo);
        Assert.Equal(wholeRoom, room);
        // Both still ring in the silence after the clicks.
        Assert.Contains(wholeEcho[(4 * Rate)..], s => Math.Abs(s) > 1e-4);
        Assert.Contains(wholeRoom[(4 * Rate)..], s => Math.Abs(s) > 1e-4);
    }

    private static (float[] Echo, float[] Room) Play(float[] send, int[] pieces)
    {
        var delay = new TempoDelay(Rate);
        var reverb = new Reverb(Rate);
        delay.Reset(0.5);
        reverb.Clear();
        var echo = new float[2 * send.Length];
        var room = new float[2 * send.Length];
        int at = 0;
        foreach (var piece in pieces)
        {
            delay.Process(send.AsSpan(at, piece), echo.AsSpan(2 * at, 2 * piece));
            reverb.Process(send.AsSpan(at, piece), room.AsSpan(2 * at, 2 * piece));
            at += piece;
        }
        return (echo, room);
    }
}
