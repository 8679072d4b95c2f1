/*
 * Exercises the rolling record of frame timings and the text readout made from it. Record adds a
 * frame, the indexer and Summary read back the kept ones, and WriteLine formats one line into a
 * caller's byte buffer. The tests cover overflow of the history, exact wording, buffers that are
 * too small, and the rule that none of this allocates memory.
 */
using System.Text;
using TavoRi.Desktop.Stats;

namespace TavoRi.Desktop.Tests.Stats;

public class FrameStatsTests
{
    /// <summary>
    /// Decodes one readout line and also checks that a zero byte follows the text, since WriteLine
    /// returns the length without it.
    /// </summary>
    private static string Line(FrameStats stats, int line)
    {
        var bytes = new byte[160];
        int n = stats.WriteLine(line, bytes);
        Assert.Equal(0, bytes[n]);
        return Encoding.UTF8.GetString(bytes, 0, n);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(FrameStats.Capacity)]
    [InlineData(FrameStats.Capacity + 37)]
    public void It_keeps_the_latest_frames_oldest_first(int recorded)
    {
        var stats = new FrameStats();
        // Each figure is derived from the frame number, so reading one back tells which frame it
        // came from.
        for (int i = 0; i < recorded; i++) stats.Record(i, i * 0.5, 0.25, i * 0.1, i, i * 1000L, i / 2);

        int kept = Math.Min(recorded, FrameStats.Capacity);
        Assert.Equal(kept, stats.Count);
        for (int age = 0; age < kept; age++)
        {
            // Age 0 is the oldest frame kept. With Capacity + 37 recorded, the first 37 have been
            // dropped and age 0 is frame 37; with 5 recorded it is frame 0.
            int frame = recorded - kept + age;
            Assert.Equal(frame, stats[age].FrameMs);
            Assert.Equal(frame * 0.5f, stats[age].SimulationMs);
            Assert.Equal(frame * 0.1f, stats[age].DrawMs, 4);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => stats[kept]);
        var (mean, slowest) = stats.Summary();
        Assert.Equal(recorded - 1, slowest);
        // The kept frames are consecutive numbers, so their mean is that of the first and last.
        // For 5 frames it is (10 - 5 - 1) / 2 = 2, the mean of 0 to 4.
        Assert.Equal((2 * recorded - kept - 1) / 2.0, mean.FrameMs, 3);
        // Counters are the latest frame's, not sums.
        Assert.Equal(recorded - 1, stats.DrawCalls);
        Assert.Equal((recorded - 1) / 2, stats.TroopsAlive);
    }

    [Fact]
    public void The_readout_names_every_figure()
    {
        var stats = new FrameStats();
        stats.Record(20, 4, 1.5, 12, 37, 912_345, 1000);
        stats.Record(10, 2, 0.5, 6, 35, 898_000, 998);

        // The mean of 20 and 10 is 15 ms, and 1000 / 15 rounds to 67 frames per second; the rate
        // comes from the mean, not the latest frame.
        Assert.Equal("frame 15.00 ms  max 20.0  (67 fps)", Line(stats, 0));
        Assert.Equal("sim 3.00  build 1.00  draw 9.00 ms", Line(stats, 1));
        Assert.Equal("draw calls 35  triangles 898.0 k", Line(stats, 2));
        Assert.Equal("troops 998", Line(stats, 3));
        // With nothing recorded the rate must read 0, not the result of a division by zero.
        Assert.Equal("frame 0.00 ms  max 0.0  (0 fps)", Line(new FrameStats(), 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.WriteLine(FrameStats.LineCount, new byte[160]));
    }

    [Fact]
    public void A_line_too_long_for_its_buffer_is_left_empty_rather_than_cut()
    {
        var stats = new FrameStats();
        stats.Record(16.7, 3, 1, 10, 40, 1_000_000, 2000);
        var small = new byte[8];
        Assert.Equal(0, stats.WriteLine(0, small));
        // Even when the text does not fit, the buffer must hold a valid empty string, not
        // leftovers.
        Assert.Equal(0, small[0]);
    }

    [Fact]
    public void Recording_and_writing_the_readout_allocate_nothing()
    {
        var stats = new FrameStats();
        var buffer = new byte[160];
        // A warm-up pass, so that one-time costs of the first calls fall outside the measurement.
        for (int i = 0; i < 10; i++) stats.Record(i, 1, 1, 1, 1, 1, 1);
        for (int line = 0; line < FrameStats.LineCount; line++) stats.WriteLine(line, buffer);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            // The values vary from pass to pass, so text that is merely cached cannot hide an
            // allocation in the formatting.
            stats.Record(16.6 + i % 7, 3.1, 0.9, 11.2, 35, 912_000 + i, 1000 - i % 3);
            for (int line = 0; line < FrameStats.LineCount; line++) stats.WriteLine(line, buffer);
            _ = stats[stats.Count - 1];
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
