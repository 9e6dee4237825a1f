using Area = Engine.WindowPlacement.Area;

namespace Engine.Tests.Hosts;

public sealed class WindowPlacementTests
{
    // A 1920 x 1080 primary screen and a 2560 x 1440 one to its right, a little higher.
    private static readonly Area[] twoScreens = [new(0, 0, 1920, 1080), new(1920, -200, 2560, 1440)];

    public static TheoryData<WindowPlacement, WindowPlacement> Cases => new()
    {
        // On the primary screen: kept as it was.
        { new(100, 80, 1280, 720, false), new(100, 80, 1280, 720, false) },
        // On the second screen, full screen: kept.
        { new(2500, 100, 1600, 900, true), new(2500, 100, 1600, 900, true) },
        // Hanging off the bottom right with its title bar still on the screen: kept.
        { new(1700, 1000, 1280, 720, false), new(1700, 1000, 1280, 720, false) },
        // A screen that is gone (it was further right): centred on the primary screen.
        { new(5200, 300, 1280, 720, false), new(320, 180, 1280, 720, false) },
        // Its title bar above every screen: centred, full screen kept.
        { new(200, -900, 1280, 720, true), new(320, 180, 1280, 720, true) },
        // Larger than the screen it is on: shrunk to it.
        { new(0, 0, 3000, 2000, false), new(0, 0, 1920, 1080, false) },
        // Off every screen and larger than the primary one: shrunk and centred.
        { new(-4000, 0, 2500, 1400, false), new(0, 0, 1920, 1080, false) },
        // A stored size below the smallest window is raised to it.
        { new(10, 10, 20, 10, false), new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_opens_where_it_was_unless_that_is_on_no_screen_now(WindowPlacement stored, WindowPlacement expected)
    {
        Assert.Equal(expected, WindowPlacement.Fit(stored, twoScreens));
    }

    [Fact]
    public void Without_any_screen_known_the_placement_is_only_kept_within_the_minimum()
    {
        Assert.Equal(new WindowPlacement(5000, 5000, 800, 600, false), WindowPlacement.Fit(new(5000, 5000, 800, 600, false), []));
    }
}

public sealed class FirstWindowTests
{
    public static TheoryData<WindowPlacement.Area, WindowPlacement> Cases => new()
    {
        // A large screen: the window as asked, centred.
        { new(0, 0, 1920, 1080), new(320, 180, 1280, 720, false) },
        // An 800 x 600 screen: 90 % of its width, same shape, centred.
        { new(0, 0, 800, 600), new(40, 97, 720, 405, false) },
        // A screen a little too small for the asked size: shrunk to 90 % of its height.
        { new(0, 0, 1280, 720), new(64, 36, 1152, 648, false) },
        // A second screen to the right: placed on it.
        { new(1920, 0, 1366, 768), new(1989, 38, 1228, 691, false) },
        // Smaller than the minimum window: the whole screen, no more.
        { new(0, 0, 640, 480), new(0, 37, 640, 405, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_window_fits_in_nine_tenths_of_its_screen_at_the_asked_shape(WindowPlacement.Area screen, WindowPlacement expected)
    {
        var first = WindowPlacement.FirstWindow(screen, 1280, 720);
        Assert.Equal(expected, first);
        Assert.True(first.Width <= screen.Width && first.Height <= screen.Height);
    }

    [Fact]
    public void A_size_read_while_the_window_changes_mode_is_not_taken_for_its_size()
    {
        Assert.False(WindowPlacement.IsPlausibleSize(0, 0));
        Assert.False(WindowPlacement.IsPlausibleSize(320, 180));
        Assert.True(WindowPlacement.IsPlausibleSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight));
    }
}
