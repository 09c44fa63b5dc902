/*
 * Checks the backend that records draw calls instead of drawing them, which other tests rely on to
 * see a frame. Calls belong between BeginFrame and EndFrame, and each PushClip needs its PopClip
 * before the frame ends.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tests.Rendering;

public sealed class RecordingDrawBackendTests
{
    [Fact]
    public void Text_and_nested_clips_are_recorded_in_order_and_a_new_frame_starts_a_new_record()
    {
        var backend = new RecordingDrawBackend();
        backend.BeginFrame(Color.Black);
        backend.PushClip(new RectangleF(0, 0, 100, 100));
        backend.PushClip(new RectangleF(50, 50, 100, 100));
        backend.DrawText(null, "score 120", new Vector2(60, 70), 20, Color.White);
        backend.PopClip();
        backend.DrawText(null, "combo", new Vector2(0, 0), 10, Color.White);
        backend.PopClip();
        backend.EndFrame();

        // Pushes and pops are recorded too, while beginning and ending the frame are not: push,
        // push, score, pop, combo, pop. That puts combo at index 4.
        Assert.Equal(6, backend.Count);
        var score = backend[backend.IndexOfText("score 120")];
        // A nested clip is cut to the one around it: 50..150 within 0..100 leaves 50..100.
        Assert.Equal(new RectangleF(50, 50, 50, 50), score.Clip);
        Assert.Equal(new RectangleF(60, 70, 90, 20), score.Bounds); // 9 characters of half the size
        Assert.Equal("combo", backend.TextOf(backend[4]).ToString());
        Assert.Equal(new RectangleF(0, 0, 100, 100), backend[4].Clip);

        backend.BeginFrame(Color.White);
        Assert.Equal(0, backend.Count);
        Assert.Equal(-1, backend.IndexOfText("combo"));
        backend.EndFrame();
    }

    [Fact]
    public void Calls_outside_a_frame_and_unbalanced_clips_are_errors()
    {
        var backend = new RecordingDrawBackend();
        Assert.Throws<InvalidOperationException>(() => backend.FillRect(default, Color.White));
        Assert.Throws<InvalidOperationException>(() => backend.EndFrame());

        backend.BeginFrame(Color.Black);
        Assert.Throws<InvalidOperationException>(() => backend.PopClip());
        backend.PushClip(new RectangleF(0, 0, 1, 1));
        // The clip pushed above is still open, so EndFrame throws, but it closes the frame all the
        // same.
        var error = Assert.Throws<InvalidOperationException>(() => backend.EndFrame());
        Assert.Contains("PopClip", error.Message);
        Assert.False(backend.InFrame); // the next frame can still begin
        backend.BeginFrame(Color.Black);
        // Ending without an error shows that the forgotten clip was not carried over into this
        // frame.
        backend.EndFrame();
    }
}
