using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Tests.Imaging;

public class BufferPoolTests
{
    // A length no picture of the art has, so other tests painting at the same time never take this buffer.
    private const int OddLength = 7 * 11 * 13 * 17;

    [Fact]
    public void A_returned_buffer_is_reused_while_painting_goes_on_and_let_go_once_the_pool_has_been_idle()
    {
        // The pool's own timer lets go of everything after a short idle time; on a stalled machine it may come
        // between the return and the next rent, which is then tried again.
        for (int attempt = 1; ; attempt++)
        {
            int releases = BufferPool.IdleReleases;
            var first = BufferPool.Rent(OddLength);
            BufferPool.Return(first);
            Assert.False(BufferPool.ReleaseIfIdle(Environment.TickCount64), "a rent a moment ago keeps the buffers");
            var again = BufferPool.Rent(OddLength);
            if (!ReferenceEquals(first, again) && BufferPool.IdleReleases != releases && attempt < 5) continue;
            Assert.Same(first, again);

            BufferPool.Return(again);
            Assert.True(BufferPool.ReleaseIfIdle(Environment.TickCount64 + BufferPool.IdleReleaseMilliseconds + 60_000));
            Assert.True(BufferPool.IdleReleases > releases, "letting go of kept buffers is told to whoever returns the memory");
            var fresh = BufferPool.Rent(OddLength);
            Assert.NotSame(first, fresh);
            Assert.All(fresh, v => Assert.Equal(0f, v));
            return;
        }
    }

    [Theory]
    // Odd sizes of their own, so no other test's canvas takes the buffers meanwhile.
    [InlineData(211, 97, true)]
    [InlineData(509, 509, true)]
    // A full window's canvas (a stage, the backdrop) and one just past the largest kept.
    [InlineData(1280, 720, false)]
    [InlineData(513, 513, false)]
    public void Only_canvases_of_pictures_painted_in_numbers_leave_their_buffers_for_the_next(int width, int height, bool kept)
    {
        for (int attempt = 1; ; attempt++)
        {
            int releases = BufferPool.IdleReleases;
            using (var canvas = new Canvas(width, height))
            {
                canvas.BeginClip(Geometry.Circle(width / 2f, height / 2f, 40));
                canvas.Fill(Geometry.Rect(0, 0, width, height), Rgba.White);
                canvas.EndClip();
            }
            bool[] held = [BufferPool.Holds(width * height * 4), BufferPool.Holds((width + 2) * (height + 1)), BufferPool.Holds(width * height)];
            // The pool's timer may have let go of everything meanwhile on a stalled machine: then paint again.
            if (kept && BufferPool.IdleReleases != releases && attempt < 5) continue;
            Assert.All(held, h => Assert.Equal(kept, h));
            return;
        }
    }
}
