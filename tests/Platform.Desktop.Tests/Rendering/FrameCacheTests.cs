/*
 * Drives a FrameCache with made-up frame numbers and checks when sources are loaded and released.
 * Recorder subclasses the cache and logs each Load and Unload, so the tests can compare both the
 * number of calls and their order. Each test passes frame numbers itself, drawing with Get before
 * or after a Sweep.
 */
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public sealed class FrameCacheTests
{
    private const int Idle = FrameCache<string, string, string>.IdleFrames;

    [Fact]
    public void Each_source_is_made_once_while_it_is_drawn_and_let_go_once_idle_for_long()
    {
        var cache = new Recorder();
        for (var frame = 1; frame <= 3 * Idle; frame++)
        {
            // "road" is drawn every frame, "sign" only in the first few.
            cache.Get("road", "road", frame);
            // "sign" is last drawn in frame 5, so by the final sweep it has been idle for 3 * Idle
            // - 5 frames.
            if (frame <= 5)
            {
                cache.Get("sign", "sign", frame);
            }

            cache.Sweep(frame);
        }

        Assert.Equal(["road", "sign"], cache.Made);
        Assert.Equal(["sign"], cache.Freed);
        Assert.Equal(1, cache.Count);

        cache.Dispose();
        // The sweep released "sign" earlier; Dispose adds only "road", so nothing is released
        // twice.
        Assert.Equal(["sign", "road"], cache.Freed);
    }

    [Fact]
    public void A_source_let_go_is_made_again_when_it_comes_back()
    {
        var cache = new Recorder();
        cache.Get("coin", "coin", 1);
        cache.Sweep(2 * Idle);
        cache.Get("coin", "coin", 2 * Idle);

        Assert.Equal(["coin", "coin"], cache.Made);
        Assert.Equal(["coin"], cache.Freed);
    }

    private sealed class Recorder : FrameCache<string, string, string>
    {
        public List<string> Made { get; } = [];

        public List<string> Freed { get; } = [];

        protected override string Load(string source)
        {
            Made.Add(source);
            return source;
        }

        protected override void Unload(string value) => Freed.Add(value);
    }
}
