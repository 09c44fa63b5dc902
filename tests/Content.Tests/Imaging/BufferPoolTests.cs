using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Tests.Imaging;

public class BufferPoolTests
{
    // A length no picture of the art has, so other tests painting at the same time never take this buffer.
    private const int OddLength = 7 * 11 * 13 * 17;

    [Fact]
    public void A_returned_buffer_is_reused_while_painting_goes_on_and_let_go_once_the_pool_has_been_idle()
    {
        var first = BufferPool.Rent(OddLength);
        BufferPool.Return(first);
        Assert.False(BufferPool.ReleaseIfIdle(Environment.TickCount64), "a rent a moment ago keeps the buffers");
        var again = BufferPool.Rent(OddLength);
        Assert.Same(first, again);

        BufferPool.Return(again);
        Assert.True(BufferPool.ReleaseIfIdle(Environment.TickCount64 + BufferPool.IdleReleaseMilliseconds + 60_000));
        var fresh = BufferPool.Rent(OddLength);
        Assert.NotSame(first, fresh);
        Assert.All(fresh, v => Assert.Equal(0f, v));
    }
}
