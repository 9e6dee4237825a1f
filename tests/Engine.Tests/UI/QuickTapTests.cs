namespace Engine.Tests.UI;

/// <summary>A press and release that both fall between two polls still count as a click.</summary>
public sealed class QuickTapTests
{
    [Fact]
    public void A_pointer_tap_inside_one_frame_clicks_a_button_once_and_holds_nothing()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var rt = UIKit.Centered(canvas, "Ok", Vector2.Zero, new Vector2(300, 120), typeof(Image), typeof(Button));
        int clicks = 0;
        rt.gameObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var centre = new Vector2(960, 540);
        kit.MoveTo(centre);

        kit.Host.Input.pointerTapped = true;
        kit.Frame();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        kit.Host.Input.pointerTapped = false;
        kit.Frame(3);

        Assert.Equal(1, clicks);
        Assert.False(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_key_tap_inside_one_frame_is_that_frame_s_press_and_release_and_submits_the_selection()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var rt = UIKit.Centered(canvas, "Ok", Vector2.Zero, new Vector2(300, 120), typeof(Image), typeof(Button));
        int clicks = 0;
        var button = rt.gameObject.GetComponent<Button>()!;
        button.onClick.AddListener(() => clicks++);
        kit.Events.SetSelectedGameObject(button.gameObject);

        kit.Host.Input.keysTapped[(int)KeyCode.Return] = true;
        kit.Frame();
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        Assert.True(Input.GetKeyUp(KeyCode.Return));
        Assert.False(Input.GetKey(KeyCode.Return));
        Assert.True(Input.anyKeyDown);
        kit.Host.Input.keysTapped[(int)KeyCode.Return] = false;
        kit.Frame();

        Assert.False(Input.GetKeyDown(KeyCode.Return));
        Assert.Equal(1, clicks);
    }

    /// <summary>Each row: system presses counted per poll, the backend's press edge per poll, its held state per poll, the polls that report a lost click.</summary>
    public static TheoryData<string, int[], bool[], bool[], int[]> Polls => new()
    {
        // The backend saw neither the press nor the release: one click, a poll later.
        { "lost click", new[] { 1, 0, 0 }, new[] { false, false, false }, new[] { false, false, false }, new[] { 1 } },
        // An ordinary press the backend saw in the same poll, or one poll later, or one poll earlier.
        { "seen together", new[] { 1, 0, 0 }, new[] { true, false, false }, new[] { true, true, false }, new int[0] },
        { "backend a poll late", new[] { 1, 0, 0 }, new[] { false, true, false }, new[] { false, true, false }, new int[0] },
        { "backend a poll early", new[] { 0, 1, 0, 0 }, new[] { true, false, false, false }, new[] { true, false, false, false }, new int[0] },
        // Two lost clicks a few frames apart are two clicks.
        { "two lost clicks", new[] { 1, 0, 0, 1, 0 }, new[] { false, false, false, false, false }, new[] { false, false, false, false, false }, new[] { 1, 4 } },
        // A seen press followed by a lost one: only the lost one is reported.
        { "seen then lost", new[] { 1, 0, 1, 0 }, new[] { true, false, false, false }, new[] { true, false, false, false }, new[] { 3 } },
        // No presses at all, the backend alone: nothing is made up.
        { "backend only", new[] { 0, 0, 0, 0 }, new[] { true, false, true, false }, new[] { true, false, true, false }, new int[0] },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Presses_the_backend_never_saw_become_clicks_and_seen_ones_do_not(string name, int[] presses, bool[] edges, bool[] held, int[] tapPolls)
    {
        var matcher = new PointerTapMatcher();
        var reported = new List<int>();
        for (int i = 0; i < presses.Length; i++)
            if (matcher.Next(presses[i], edges[i], held[i])) reported.Add(i);
        Assert.True(tapPolls.SequenceEqual(reported), $"{name}: taps at [{string.Join(", ", reported)}]");
    }
}
