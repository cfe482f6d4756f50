namespace Kazi.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>A pacer on a pretend clock: each frame takes its work, then the pacer may sleep.</summary>
    private sealed class Display
    {
        public double Now;
        public readonly List<double> Sleeps = new();
        public readonly List<double> FrameStarts = new();
        public int PacingStarted;
        public readonly FramePacer Pacer;

        public Display(double hz, bool sync)
        {
            Pacer = new FramePacer(hz, sync, () => Now, s => { Sleeps.Add(s); Now += s; });
            Pacer.StartedPacing += () => PacingStarted++;
        }

        public void Frames(int n, double work)
        {
            for (int i = 0; i < n; i++)
            {
                FrameStarts.Add(Now);
                Now += work;
                Pacer.FramePresented();
            }
        }
    }

    [Fact]
    public void Vertical_sync_that_holds_is_left_to_pace_the_frames()
    {
        // The swap blocks to the refresh: every frame lasts one.
        var d = new Display(60, sync: true);
        d.Frames(600, 1 / 60.0);
        Assert.Empty(d.Sleeps);
        Assert.True(d.Pacer.TrustsSync);
        // A slow machine's frames (longer than a refresh) are not slowed further.
        d.Frames(100, 0.03);
        Assert.Empty(d.Sleeps);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(60, false)] // no sync asked for: paced from the first frame
    [InlineData(144, true)]
    [InlineData(0, true)]   // a refresh nobody could read: 60
    public void Frames_that_come_quicker_than_the_refresh_are_held_to_it(double hz, bool sync)
    {
        double expected = hz == 0 ? 60 : hz;
        var d = new Display(hz, sync);
        d.Frames(1200, 0.002);
        Assert.Equal(sync ? 1 : 0, d.PacingStarted);
        Assert.False(d.Pacer.TrustsSync);
        // After at most ten unpaced frames, the rate is the refresh's: never above it.
        var starts = d.FrameStarts.Skip(FramePacer.QuickFramesBeforePacing + 1).ToArray();
        double rate = (starts.Length - 1) / (starts[^1] - starts[0]);
        Assert.InRange(rate, expected * 0.999, expected * 1.001);
        for (int i = 1; i < starts.Length; i++) Assert.InRange(starts[i] - starts[i - 1], 1 / expected - 1e-9, 1 / expected + 1e-9);
    }

    [Fact]
    public void A_late_frame_lets_the_next_come_at_most_half_a_refresh_early()
    {
        const double period = 1 / 60.0;
        var d = new Display(60, sync: false);
        d.Frames(20, 0.002);
        d.Frames(1, 0.1); // a scene loads
        int from = d.FrameStarts.Count;
        d.Frames(20, 0.002);
        var gaps = d.FrameStarts.Skip(from).Zip(d.FrameStarts.Skip(from + 1), (a, b) => b - a).ToArray();
        Assert.All(gaps, g => Assert.True(g >= period / 2 - 1e-9, $"a gap of {g * 1000:0.0} ms"));
        // No burst to make up the lost tenth of a second: one frame a little early, then the refresh.
        Assert.All(gaps.Skip(1), g => Assert.Equal(period, g, 9));
    }

    [Fact]
    public void Sync_is_trusted_again_after_a_mode_change_until_frames_show_otherwise()
    {
        var d = new Display(60, sync: true);
        d.Frames(30, 0.002);
        Assert.False(d.Pacer.TrustsSync);
        d.Pacer.TrustSyncAgain();
        int slept = d.Sleeps.Count;
        d.Frames(120, 1 / 60.0); // the swap blocks again
        Assert.True(d.Pacer.TrustsSync);
        Assert.Equal(slept, d.Sleeps.Count);
        d.Frames(30, 0.002);
        Assert.False(d.Pacer.TrustsSync);
        Assert.Equal(2, d.PacingStarted);
    }

    [Fact]
    public void A_frame_now_and_then_quicker_than_half_a_refresh_does_not_stop_trusting_sync()
    {
        // A swap chain that lets a frame or two through at once, then blocks.
        var d = new Display(60, sync: true);
        for (int i = 0; i < 200; i++) d.Frames(1, i % 4 == 0 ? 0.001 : 1 / 60.0);
        Assert.True(d.Pacer.TrustsSync);
        Assert.Empty(d.Sleeps);
    }
}
