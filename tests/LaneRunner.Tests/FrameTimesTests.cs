/*
 * Checks the frame-time statistics at two levels: FrameTimes fed by hand, and the frameTimes
 * section of a report from a real headless session. Add feeds durations in microseconds, while
 * Presented takes a timestamp with the run's clock and works the duration out itself. Quantiles
 * are allowed one percent of error; the longest frame is not.
 */
using System.Diagnostics;
using System.Text.Json;

namespace LaneRunner.Tests;

public class FrameTimesTests
{
    // Times spread over six orders of magnitude, and one very long frame at the end.
    [Theory]
    [InlineData(new[] { 5.0, 5.0, 5.0, 6.0, 7.0 }, 5.0, 7.0, 7.0)]
    [InlineData(new[] { 16_000.0, 17_000.0, 16_500.0, 94_000.0 }, 16_500.0, 94_000.0, 94_000.0)]
    [InlineData(new[] { 0.05, 3.0, 1_000_000.0 }, 3.0, 1_000_000.0, 1_000_000.0)]
    public void The_median_and_99th_percentile_are_within_one_percent_and_the_longest_is_exact(double[] microseconds, double median, double p99, double max)
    {
        var times = new FrameTimes();
        foreach (var t in microseconds)
        {
            times.Add(t);
        }

        Assert.Equal(microseconds.Length, times.Count);
        // Of 16,000, 16,500, 17,000 and 94,000 the median is expected at 16,500, the lower of the
        // two middle values, not at their mean.
        Assert.InRange(times.Quantile(0.5), median * 0.99, median * 1.01);
        Assert.InRange(times.Quantile(0.99), p99 * 0.99, p99 * 1.01);
        Assert.Equal(max, times.MaxMicroseconds);
    }

    [Fact]
    public void Frames_of_the_first_second_are_not_counted_and_the_rest_are_timed_from_the_frame_before()
    {
        var times = new FrameTimes();
        // Stopwatch ticks in one millisecond, so the timestamps below are in the machine's own
        // unit.
        var tick = Stopwatch.Frequency / 1000;
        // 60 frames a second of the run's clock, each shown 2 ms of real time after the one before, and one
        // that takes 40 ms.
        for (var frame = 0; frame < 120; frame++)
        {
            times.Presented((1 + (2 * frame) + (frame >= 100 ? 38 : 0)) * tick, frame / 60.0);
        }

        // Frames 60 to 119 count: frame 60 falls at exactly 1.0 s of the run's clock and is timed
        // from frame 59, which is itself left out.
        Assert.Equal(60, times.Count);
        Assert.InRange(times.Quantile(0.5), 1980.0, 2020.0);
        // Frame 100 is stamped at 239 ms and frame 99 at 199 ms, hence 40 ms; the later frames are
        // 2 ms apart again.
        Assert.InRange(times.MaxMicroseconds, 39_990.0, 40_010.0);
        Assert.True(double.IsNaN(new FrameTimes().Quantile(0.5)));
    }

    [Fact]
    public void A_headless_report_times_the_frames_after_its_first_second()
    {
        var folder = Directory.CreateTempSubdirectory("lr-frametimes-").FullName;
        try
        {
            var options = GameOptions.Parse(["--headless", "--time-server", "127.0.0.1:9", "--data-dir", folder, "--seed", "5", "--frames", "90"], _ => null);
            using var session = GameSession.Start(options);
            using (var before = JsonDocument.Parse(RunReport.Build(session)))
            {
                var empty = before.RootElement.GetProperty("frameTimes");
                Assert.Equal(0, empty.GetProperty("frames").GetInt32());
                // With no frames the quantile is NaN, which JSON numbers cannot hold, so the
                // report carries null.
                Assert.Equal(JsonValueKind.Null, empty.GetProperty("median").ValueKind);
            }

            while (!session.IsFinished)
            {
                session.StepHeadless(1f / 60f);
            }

            using var json = JsonDocument.Parse(RunReport.Build(session));
            var section = json.RootElement.GetProperty("frameTimes");
            // Frames 61 to 90 begin after the first second of the run's clock.
            Assert.Equal(30, section.GetProperty("frames").GetInt32());
            var median = section.GetProperty("median").GetDouble();
            // Real durations vary with the machine, so only their order is checked.
            Assert.True(median > 0 && median <= section.GetProperty("p99").GetDouble() && section.GetProperty("p99").GetDouble() <= section.GetProperty("max").GetDouble());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
