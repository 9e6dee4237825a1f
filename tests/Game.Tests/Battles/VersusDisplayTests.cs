using Game.Battles;
using Game.Battles.Versus;
using Game.Combat;

namespace Game.Tests.Battles;

/// <summary>
/// The versus display over the fight: its corners, the score, the round clock and the pause button
/// cover the picture, so the camera keeps both fighters out from under them and each "P1"/"P2" tag
/// stays readable, above its fighter or, with no room there, below it.
/// </summary>
public sealed class VersusDisplayTests : BattleFixture
{
    private static readonly string[] boxNames = { "PlayerOneInfo", "PlayerTwoInfo", "Score", "RoundTimer", "Pause" };

    private VersusMatch match = null!;
    private Camera cam = null!;

    public VersusDisplayTests() => VersusScene.Register();

    public override void Dispose()
    {
        VersusSession.Reset();
        PlayerDevices.SinglePlayer();
        base.Dispose();
    }

    private void Load()
    {
        Screen.SetSize(1280, 720);
        Random.InitState(5);
        Host.LoadScene(VersusScenes.Match);
        match = Find<VersusMatch>();
        cam = Camera.main!;
        Host.Step();
        Assert.True(RunUntil(() => Time.timeScale > 0f && match.TimeLeft < VersusMatch.RoundSeconds, 60 * 8), "the countdown did not end");
    }

    // The display's boxes as screen pixels, found by name in the display canvas.
    private List<(string name, RectF rect)> Boxes()
    {
        var boxes = new List<(string, RectF)>();
        foreach (var go in Host.Loop.ActiveScene.RootObjects)
        {
            if (go.name != "HUD") continue;
            foreach (var name in boxNames)
            {
                var found = Named(go.transform, name) ?? throw new InvalidOperationException($"no {name} on the display");
                boxes.Add((name, ((RectTransform)found).GetScreenRect()));
            }
        }
        Assert.Equal(boxNames.Length, boxes.Count);
        return boxes;
    }

    private static Transform? Named(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Named(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    // Everything drawn of a fighter as screen pixels, y down.
    private RectF OnScreen(GameObject fighter)
    {
        var (min, max) = FighterBounds.Of(fighter);
        Vector2 a = cam.WorldToScreenPoint(min), b = cam.WorldToScreenPoint(max);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private void Hold(bool down, params KeyCode[] keys)
    {
        foreach (var key in keys) Host.Input.keys[(int)key] = down;
    }

    [Fact]
    public void Every_box_of_the_display_is_handed_to_the_camera_as_covering_the_picture()
    {
        Load();
        var camera = cam.GetComponent<BattleCamera>()!;
        var covered = camera.Covered;
        var boxes = Boxes();
        Assert.Equal(boxes.Count, covered.Count);
        foreach (var (name, r) in boxes)
        {
            var share = new RectF(r.x / Screen.width, r.y / Screen.height, r.width / Screen.width, r.height / Screen.height);
            Assert.True(covered.Any(c => MathF.Abs(c.x - share.x) < 1e-4f && MathF.Abs(c.y - share.y) < 1e-4f
                && MathF.Abs(c.width - share.width) < 1e-4f && MathF.Abs(c.height - share.height) < 1e-4f), $"the {name} box does not count as covered");
        }
        // All of them sit in the top of the picture, clear of the floor where the fighters stand.
        Assert.All(boxes, b => Assert.True(b.rect.yMax < Screen.height * 0.3f, $"{b.name} reaches down to {b.rect.yMax:0} px"));
    }

    [Fact]
    public void Fighters_flying_high_in_the_middle_stay_out_from_under_the_clock_and_their_tags_hang_below_them_in_the_open()
    {
        Load();
        var one = match.Players[0];
        var two = match.Players[1];
        // Player one keeps to the floor while player two flies up into the middle, under the score and
        // the clock: the camera has to take in both, so player two is high in the picture.
        Hold(true, KeyCode.S, KeyCode.UpArrow, KeyCode.LeftArrow);
        Host.Run(40);
        Hold(false, KeyCode.LeftArrow);
        BattleView.Reset();
        int high = 0, tagsBelow = 0;
        var boxes = Boxes();
        for (int frame = 0; frame < 240; frame++)
        {
            Host.Step();
            foreach (var p in match.Players)
            {
                var body = OnScreen(p.Root!);
                foreach (var (name, box) in boxes)
                    Assert.False(Overlap(body, box), $"frame {frame}: player {p.Number}'s fighter is under the {name} box");
                var tag = ((RectTransform)p.Tag!.transform).GetScreenRect();
                foreach (var (name, box) in boxes)
                    Assert.False(Overlap(tag, box), $"frame {frame}: player {p.Number}'s tag is under the {name} box");
                Assert.True(tag.y >= 0f && tag.yMax <= Screen.height, $"frame {frame}: player {p.Number}'s tag left the picture");
                if (p.Tag.IsBelow)
                {
                    tagsBelow++;
                    Assert.True(tag.y >= body.yMax, $"frame {frame}: a tag below its fighter overlaps it");
                }
                else
                {
                    Assert.True(tag.yMax <= body.y, $"frame {frame}: a tag above its fighter overlaps it");
                }
                // High: the fighter's top is within a fifth of the picture below the display's band.
                if (p == two && body.y < Screen.height * (BattleCamera.DefaultHudTopFraction + 0.15f)) high++;
            }
        }
        Hold(false, KeyCode.S, KeyCode.UpArrow);
        Assert.True(high > 120, $"player two was high in the picture in only {high} of 240 frames");
        Assert.True(tagsBelow > 0, "no tag ever moved below its fighter");
        Assert.Equal(1.0, BattleView.AllInViewFraction, 3);
        Assert.True(one.Fighter!.IsAlive() && two.Fighter!.IsAlive());
    }

    [Fact]
    public void Fighters_pressed_against_the_top_wall_under_the_clock_are_framed_with_no_more_beyond_the_wall_than_the_display_takes()
    {
        Load();
        Hold(true, KeyCode.W, KeyCode.D, KeyCode.UpArrow, KeyCode.LeftArrow);
        Host.Run(90);
        Hold(false, KeyCode.D, KeyCode.LeftArrow);
        Host.Run(150);
        var camera = cam.GetComponent<BattleCamera>()!;
        float top = Game.Content.ArenaBuilder.HalfSize.Y;
        float highest = float.MinValue;
        foreach (var p in match.Players) highest = MathF.Max(highest, FighterBounds.Of(p.Root!).max.Y);
        Hold(false, KeyCode.W, KeyCode.UpArrow);
        Assert.True(highest > top - 1.5f, $"the fighters' tops reached only {highest:0.00}, the wall is at {top}");
        // Above the fighters: the display down to the deepest box over them, and the little room kept
        // under it; anything more is a strip of wall and the void beyond it.
        float height = 2f * cam.orthographicSize;
        float display = camera.CoveredDepth(0f, 1f) * height;
        float shownAbove = cam.transform.Position.Y + cam.orthographicSize - highest;
        Assert.True(shownAbove <= display + 1f, $"{shownAbove:0.00} m shown above the fighters, the display covers {display:0.00} m");
    }

    [Fact]
    public void Standing_apart_on_the_floor_each_tag_rides_above_its_own_fighter()
    {
        Load();
        Host.Run(60);
        foreach (var p in match.Players)
        {
            Assert.False(p.Tag!.IsBelow);
            var body = OnScreen(p.Root!);
            var tag = ((RectTransform)p.Tag.transform).GetScreenRect();
            Assert.True(tag.yMax <= body.y + 1f, $"player {p.Number}'s tag is not above its fighter");
            Assert.InRange(tag.center.X, body.x, body.xMax);
        }
    }
}
