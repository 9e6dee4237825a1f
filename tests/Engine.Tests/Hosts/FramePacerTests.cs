namespace Engine.Tests.Hosts;

public sealed class FramePacerTests
{
    /// <summary>Runs <paramref name="frames"/> frames that each take <paramref name="work"/> seconds, waiting as the pacer says; returns the seconds they took.</summary>
    private static double Run(FramePacer pacer, int frames, double work, ref double clock)
    {
        double start = clock;
        for (int i = 0; i < frames; i++)
        {
            clock += work;
            clock += pacer.AfterPresent(clock);
        }
        return clock - start;
    }

    [Theory]
    [InlineData(60.0, 0.002)]
    [InlineData(144.0, 0.001)]
    [InlineData(60.0, 0.015)]
    public void With_vsync_off_frames_come_at_the_refresh_rate_however_quick_their_work(double hz, double work)
    {
        var pacer = new FramePacer(vSync: false, hz);
        double clock = 100.0;
        double seconds = Run(pacer, 600, work, ref clock);

        Assert.True(pacer.Capping);
        Assert.Equal(600 / hz, seconds, 0.02);
    }

    [Theory]
    [InlineData(false, 60.0, 1.0)]
    [InlineData(false, 144.0, 1.0)]
    // Vsync that the display honours: the swap waited, the pacer must not wait again.
    [InlineData(true, 60.0, 0.0)]
    public void The_pacer_sleeps_out_the_rest_of_each_period_itself_when_capping(bool vSync, double hz, double sleptShare)
    {
        double clock = 50.0;
        double slept = 0.0;
        const double work = 0.004;
        var pacer = new FramePacer(vSync, hz)
        {
            Sleep = t =>
            {
                clock += t.TotalSeconds;
                slept += t.TotalSeconds;
            },
        };
        double start = clock;
        const int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            // With vsync honoured, the swap itself holds each frame to the period.
            clock += vSync ? 1.0 / hz : work;
            pacer.WaitAfterPresent(clock);
        }

        Assert.Equal(frames / hz, clock - start, 0.05);
        Assert.Equal(sleptShare * (frames / hz - frames * work), slept, 0.05);
    }

    [Fact]
    public void An_unknown_refresh_rate_counts_as_sixty()
    {
        foreach (double unknown in new[] { 0.0, -1.0, double.NaN, 1e6 })
        {
            var pacer = new FramePacer(vSync: false, unknown);
            Assert.Equal(FramePacer.DefaultRefreshRate, pacer.RefreshRate);
            double clock = 0;
            Assert.Equal(10.0, Run(pacer, 600, 0.001, ref clock), 0.02);
        }
    }

    [Fact]
    public void Vsync_that_holds_the_rate_down_is_left_alone()
    {
        var pacer = new FramePacer(vSync: true, 60.0);
        double clock = 0;
        // The swap waits for the display: each frame takes one refresh period whatever its work.
        for (int i = 0; i < 600; i++)
        {
            clock += 1.0 / 60.0;
            Assert.Equal(0.0, pacer.AfterPresent(clock));
        }
        Assert.False(pacer.VSyncIgnored);
        Assert.False(pacer.Capping);
    }

    [Theory]
    [InlineData(500.0)]
    [InlineData(70.0)]
    public void Vsync_that_does_not_hold_the_rate_down_is_noticed_within_a_second_and_the_pacer_caps_from_then_on(double uncappedRate)
    {
        var pacer = new FramePacer(vSync: true, 60.0);
        double clock = 0;
        // A virtual display swaps at once: frames come as fast as they are drawn.
        int frames = 0;
        while (!pacer.VSyncIgnored && frames < 1000)
        {
            clock += 1.0 / uncappedRate;
            clock += pacer.AfterPresent(clock);
            frames++;
        }
        Assert.True(pacer.VSyncIgnored);
        Assert.True(clock < 1.0, $"took {clock} s ({frames} frames) to notice");

        Assert.Equal(10.0, Run(pacer, 600, 1.0 / uncappedRate, ref clock), 0.02);

        // Asking for vsync again measures afresh.
        pacer.VSync = false;
        pacer.VSync = true;
        Assert.False(pacer.VSyncIgnored);
    }

    [Fact]
    public void After_a_stall_the_pacer_does_not_rush_frames_to_catch_up()
    {
        var pacer = new FramePacer(vSync: false, 60.0);
        double clock = 0;
        Run(pacer, 60, 0.002, ref clock);
        clock += 0.5;
        pacer.AfterPresent(clock);
        int quick = 0;
        for (int i = 0; i < 60; i++)
        {
            clock += 0.002;
            double wait = pacer.AfterPresent(clock);
            if (wait < 0.010) quick++;
            clock += wait;
        }
        Assert.True(quick <= 1, $"{quick} frames were rushed after the stall");
    }
}
