using Game.Battles;
using Game.Combat;
using Game.Foundation.Events;
using T = Game.Constants.Tag;

namespace Game.Tests.Combat;

/// <summary>The battle camera's wander, framing of the fighters, zoom limits, walls and freezing, and its two helpers.</summary>
public sealed class CameraTests : CombatFixture
{
    private Camera cam = null!;
    private BattleCamera resize = null!;

    private void MakeCamera(float size = 9f, Vector2 at = default)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.Position = at;
        cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        resize = go.AddComponent<BattleCamera>();
    }

    private GameObject FighterAt(float x, float y, string tag)
    {
        var go = new GameObject("fighter") { tag = tag };
        go.transform.Position = new Vector2(x, y);
        resize.FollowedFighters.Add(go);
        return go;
    }

    private static void Publish<TEvent>() where TEvent : EventBase, new() => EventService.Instance.GetEvent<TEvent>().Publish();

    /// <summary>Long enough at full speed for the zoom and the movement to arrive.</summary>
    private void Settle()
    {
        for (int i = 0; i < 60; i++) Host.Step(0.1f);
    }

    private const float HUD = BattleCamera.DefaultHudTopFraction;

    // The open part of the picture, below the battle display that covers its top.
    private float OpenTop => cam.transform.Position.Y + cam.orthographicSize * (1f - 2f * HUD);
    private float OpenMiddle => cam.transform.Position.Y - cam.orthographicSize * HUD;

    private bool Wholly(GameObject go, float margin = 0f)
    {
        Vector2 c = cam.transform.Position;
        Vector2 p = go.transform.Position;
        return MathF.Abs(p.X - c.X) <= cam.halfWidth - margin
            && p.Y >= c.Y - cam.orthographicSize + margin && p.Y <= OpenTop - margin;
    }

    public static TheoryData<string, (float x, float y, string tag)[], float> Spreads => new()
    {
        // name, fighters, the size they settle at: the box around them with 1.6 of room on every
        // side, shown whole in a 16:9 window below the display, within 7 and 14.5; a box near a wall
        // takes in 1.2 of the wall.
        { "close together", new[] { (0f, 0f, T.FirstPlayer), (1f, 1f, T.AI) }, 7f },
        { "nobody", Array.Empty<(float, float, string)>(), 7f },
        { "20 apart, level", new[] { (-10f, 0f, T.FirstPlayer), (10f, 0f, T.AI) }, 7f },
        { "26 apart, level", new[] { (-13f, 0f, T.FirstPlayer), (13f, 0f, T.AI) }, (26f + 3.2f) * 0.5f * 9f / 16f },
        { "14 up", new[] { (0f, -7f, T.FirstPlayer), (2f, 7f, T.AI) }, (14f + 3.2f) * 0.5f / (1f - HUD) },
        { "wall to wall", new[] { (-17f, -10f, T.FirstPlayer), (17f, 10f, T.AI), (0f, 0f, T.AI) }, (10.5f + 1.2f) / (1f - HUD) },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void After_the_countdown_the_view_zooms_to_frame_every_fighter_within_seven_and_fourteen(
        string name, (float x, float y, string tag)[] fighters, float expectedSize)
    {
        _ = name;
        MakeCamera();
        var all = new List<GameObject>();
        foreach (var f in fighters) all.Add(FighterAt(f.x, f.y, f.tag));
        Publish<GameEvents.CountdownFinished>();
        Settle();
        Assert.Equal(expectedSize, cam.orthographicSize, 3);
        Assert.All(all, go => Assert.True(Wholly(go, 1f), $"{go.transform.Position} is in the picture with room around it"));
    }

    [Fact]
    public void The_camera_eases_on_the_game_clock_so_slow_motion_slows_it()
    {
        MakeCamera(9f);
        FighterAt(3f, 0f, T.FirstPlayer);
        FighterAt(5f, 0f, T.AI);
        Host.Step(); // started, still wandering: no zoom yet
        Assert.Equal(9f, cam.orthographicSize);
        cam.transform.Position = Vector2.Zero;
        Publish<GameEvents.CountdownFinished>();
        Host.Step(0.05f);
        // Towards the middle of the two by six times the frame time; zooming in at 2.4 times it.
        Assert.Equal(4f * 0.3f, cam.transform.Position.X, 4);
        Assert.Equal(9f - 2f * 0.12f, cam.orthographicSize, 4);
        Time.timeScale = 0.4f;
        Host.Step(0.05f);
        Assert.Equal(1.2f + 2.8f * 0.12f, cam.transform.Position.X, 4);
        Assert.Equal(8.76f - 1.76f * 0.048f, cam.orthographicSize, 4);
    }

    [Fact]
    public void A_fighter_breaking_away_is_held_in_the_picture_at_once_not_after_the_easing()
    {
        MakeCamera();
        var player = FighterAt(-2f, 0f, T.FirstPlayer);
        var ai = FighterAt(2f, 0f, T.AI);
        Publish<GameEvents.CountdownFinished>();
        Settle();
        // Flung across the arena within one frame.
        ai.transform.Position = new Vector2(16f, 10f);
        Host.Step();
        Assert.True(Wholly(ai), "the flung fighter is in the picture the same frame");
        Assert.True(Wholly(player), "and the player still is");
    }

    [Fact]
    public void When_the_fighters_cannot_all_be_shown_the_player_is()
    {
        MakeCamera();
        var player = FighterAt(-40f, 0f, T.FirstPlayer);
        var ai = FighterAt(40f, 0f, T.AI);
        Publish<GameEvents.CountdownFinished>();
        Settle();
        Assert.Equal(14.5f, cam.orthographicSize, 3);
        Assert.True(Wholly(player), "the player is in the picture");
        Assert.False(Wholly(ai), "the other is too far to show with it");
    }

    // Each row: the standing height of both fighters, far too far apart to frame together, and the
    // widest the camera may then zoom: a standing fighter keeps 100 pixels of every 720 of window
    // height, unless it is so short that even the closest zoom (7) shows it smaller.
    [Theory]
    [InlineData(3f, 3f * 720f / 200f)]
    [InlineData(2.5f, 2.5f * 720f / 200f)]
    [InlineData(1.5f, 7f)]
    public void The_zoom_keeps_a_standing_fighter_at_least_100_pixels_tall_in_a_720_pixel_window(float standingHeight, float widest)
    {
        MakeCamera();
        var template = Ragdolls.Template("f", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f));
        // Both steered by nobody, so they stay where they are put.
        var player = Ragdolls.SpawnPlayer(template, new Vector2(-40f, 0f));
        var ai = Ragdolls.SpawnPlayer(template, new Vector2(40f, 0f), T.AI);
        player.StandingHeight = ai.StandingHeight = standingHeight;
        resize.FollowedFighters.Add(player.gameObject);
        resize.FollowedFighters.Add(ai.gameObject);
        Publish<GameEvents.CountdownFinished>();
        Settle();
        BattleView.Reset();
        Host.Step(0.1f);

        Assert.Equal(widest, cam.orthographicSize, 3);
        float px = standingHeight * 720f / (2f * cam.orthographicSize);
        float floor = MathF.Min(100f, standingHeight * 720f / (2f * 7f));
        Assert.True(px >= floor - 0.01f, $"a fighter {standingHeight} m tall stands {px:F1} px of 720");
        // The view figures measure the same in the window the test runs in.
        Assert.Equal(standingHeight * cam.pixelsPerUnit, BattleView.MinFighterPx, 2);
    }

    // Whether the point lies under the box (shares of the picture, x from its left, y from its top) as the camera shows it now.
    private bool Under(RectF box, GameObject go)
    {
        Vector2 c = cam.transform.Position, p = go.transform.Position;
        float x = (p.X - (c.X - cam.halfWidth)) / (2f * cam.halfWidth);
        float y = ((c.Y + cam.orthographicSize) - p.Y) / (2f * cam.orthographicSize);
        return x >= box.x && x <= box.xMax && y >= box.y && y <= box.yMax;
    }

    [Fact]
    public void A_display_box_hanging_below_the_band_keeps_the_fighters_out_from_under_it_and_one_under_it_is_out_of_view()
    {
        MakeCamera();
        var hud = Game.Screens.Shared.UiKit.Screen("HUD");
        Game.Screens.Shared.UiKit.Show(hud);
        // Where the battle display puts its coin box: top left, below the player's block.
        var coins = Game.Screens.Shared.UiKit.Element(hud, "Coins", Game.Screens.Shared.UiKit.TopLeft, new Vector2(36f, -200f), new Vector2(260f, 90f));
        var player = FighterAt(-17.4f, 10.45f, T.FirstPlayer);
        FighterAt(-15.5f, 10.45f, T.AI);
        Publish<GameEvents.CountdownFinished>();
        Settle();
        var r = coins.GetScreenRect();
        var box = new RectF(r.x / Screen.width, r.y / Screen.height, r.width / Screen.width, r.height / Screen.height);
        Assert.True(box.yMax > HUD, "the box hangs below the band");
        // Kept only out of the band, the player in the corner stands under the box.
        Assert.True(Under(box, player), "the corner places the player under the box without it");

        resize.CoveredBoxes.Add(coins);
        Settle();
        Assert.False(Under(box, player), "the player is kept out from under the box");
        BattleView.Reset();
        Host.Step(0.1f);
        Assert.Equal(1.0, BattleView.AllInViewFraction);

        // Held where the box covers the player, the frame counts as not showing it.
        var framed = new List<FramedFighter> { new(player.transform.Position, player.transform.Position, null, true) };
        var covered = new List<RectF> { box };
        BattleView.Reset();
        var at = cam.transform.Position;
        // The player's point, a fifth of the box's width in from its left edge and halfway down it.
        float wantX = box.x + box.width * 0.2f, wantY = box.y + box.height * 0.5f;
        cam.transform.Position = new Vector2(player.transform.Position.X - (wantX - 0.5f) * 2f * cam.halfWidth,
            player.transform.Position.Y + (wantY - 0.5f) * 2f * cam.orthographicSize);
        BattleView.Record(cam, new List<GameObject> { player }, framed, Game.Content.ArenaBuilder.HalfSize, HUD, covered);
        Assert.Equal(0.0, BattleView.AllInViewFraction);
        BattleView.Reset();
        BattleView.Record(cam, new List<GameObject> { player }, framed, Game.Content.ArenaBuilder.HalfSize, HUD);
        Assert.Equal(1.0, BattleView.AllInViewFraction);
        cam.transform.Position = at;
    }

    [Theory]
    [InlineData(16.5f, 0f)]
    [InlineData(-16.5f, 3f)]
    [InlineData(0f, 9f)]
    [InlineData(4f, -9f)]
    public void A_fighter_near_a_wall_brings_the_wall_into_the_picture(float x, float y)
    {
        MakeCamera();
        var p = FighterAt(x, y, T.FirstPlayer);
        FighterAt(x * 0.8f, y * 0.8f, T.AI);
        Publish<GameEvents.CountdownFinished>();
        Settle();
        var half = Game.Content.ArenaBuilder.HalfSize;
        Vector2 c = cam.transform.Position;
        if (x > 10f) Assert.True(c.X + cam.halfWidth >= half.X + 1f, "the right wall shows");
        if (x < -10f) Assert.True(c.X - cam.halfWidth <= -half.X - 1f, "the left wall shows");
        if (y > 8f) Assert.True(OpenTop >= half.Y + 1f, "the top wall shows below the display");
        if (y < -8f) Assert.True(c.Y - cam.orthographicSize <= -half.Y - 1f, "the bottom wall shows");
        Assert.True(Wholly(p));
    }

    [Theory]
    [InlineData(T.FirstPlayer)]
    [InlineData(T.AI)]
    public void With_one_fighter_left_the_size_holds_and_the_camera_follows_it_whatever_its_tag_but_not_past_the_walls(string tag)
    {
        MakeCamera(8f);
        var f = FighterAt(1f, -2f, tag);
        Publish<GameEvents.CountdownFinished>();
        Settle();
        Assert.Equal(8f, cam.orthographicSize, 4);
        Assert.Equal(1f, cam.transform.Position.X, 3);
        Assert.Equal(-2f, OpenMiddle, 3);

        // In a corner the view stops a strip beyond the walls rather than centring on the fighter.
        f.transform.Position = new Vector2(17f, 9.5f);
        Settle();
        var half = Game.Content.ArenaBuilder.HalfSize;
        Vector2 c = cam.transform.Position;
        Assert.Equal(half.X + 1.2f, c.X + cam.halfWidth, 3);
        Assert.Equal(half.Y + 1.2f, OpenTop, 3);
        Assert.True(Wholly(f));
    }

    [Fact]
    public void A_dead_fighter_leaves_the_view_and_a_destroyed_one_is_dropped_too()
    {
        MakeCamera();
        var player = Ragdolls.SpawnPlayer(Ragdolls.Template("p"), new Vector2(-3f, 0f));
        resize.FollowedFighters.Add(player.gameObject);
        var ai = Ragdolls.SpawnAI(Ragdolls.Template("a"), new Vector2(3f, 0f));
        resize.FollowedFighters.Add(ai.gameObject);
        var stray = FighterAt(9f, 0f, T.AI);
        Publish<GameEvents.CountdownFinished>();
        Host.Step();

        ai.OnDamage(player, 1000f);
        Assert.Equal(new[] { player.gameObject, stray }, resize.FollowedFighters);
        Component.Destroy(stray);
        Host.Run(2);
        Assert.Equal(new[] { player.gameObject }, resize.FollowedFighters);
    }

    [Fact]
    public void The_game_finish_freezes_the_camera_until_a_revive()
    {
        MakeCamera(9f);
        var p = FighterAt(0f, 0f, T.FirstPlayer);
        FighterAt(10f, 0f, T.AI);
        Publish<GameEvents.CountdownFinished>();
        Host.Step();
        Publish<GameEvents.BattleFinished>();
        var size = cam.orthographicSize;
        var at = cam.transform.Position;
        p.transform.Position = new Vector2(-8f, 4f);
        Host.Run(30);
        Assert.Equal(size, cam.orthographicSize);
        Assert.Equal(at, cam.transform.Position);

        Publish<GameEvents.PlayerRevived>();
        Settle();
        Assert.NotEqual(at, cam.transform.Position);
        Assert.True(Wholly(p, 1f), "following again, the moved fighter is framed");
    }

    [Fact]
    public void Before_the_countdown_ends_the_camera_drifts_between_points_near_the_origin_on_real_time()
    {
        MakeCamera(9f, new Vector2(8f, 8f));
        FighterAt(-5f, 0f, T.FirstPlayer);
        Time.timeScale = 0f; // the countdown holds the game clock
        var points = new HashSet<Vector2>();
        for (int i = 0; i < 600; i++)
        {
            Host.Step(0.05f);
            var w = resize.WanderPoint;
            Assert.True(w.Length() <= 3f, $"wander point {w} is within 3 of the origin");
            points.Add(w);
        }
        // 30 s of real time: a new point every 1.5 s.
        Assert.InRange(points.Count, 19, 21);
        Assert.Equal(9f, cam.orthographicSize);
        Assert.True(cam.transform.Position.Length() < 3.5f, "the camera drifted in from where it began");

        Publish<GameEvents.CountdownFinished>();
        Time.timeScale = 1f;
        Host.RunSeconds(2f);
        Assert.Equal(0, Host.Loop.RoutineCount); // the wander ends at its next wake-up
    }

    [Fact]
    public void Destroying_the_camera_removes_all_four_of_its_subscriptions()
    {
        var events = new EventBase[]
        {
            EventService.Instance.GetEvent<GameEvents.FighterDied>(),
            EventService.Instance.GetEvent<GameEvents.BattleFinished>(),
            EventService.Instance.GetEvent<GameEvents.PlayerRevived>(),
            EventService.Instance.GetEvent<GameEvents.CountdownFinished>(),
        };
        MakeCamera();
        Assert.All(events, e => Assert.Equal(1, e.SubscriberCount));
        Component.Destroy(cam.gameObject);
        Host.Step();
        Assert.All(events, e => Assert.Equal(0, e.SubscriberCount));
    }

    [Fact]
    public void A_follower_closes_a_tenth_of_the_gap_each_physics_step_and_waits_when_its_target_is_gone()
    {
        var target = new GameObject("target");
        target.transform.Position = new Vector2(10f, -10f);
        var follower = new GameObject("follower").AddComponent<FollowTarget>();
        follower.Target = target;
        Host.Step(); // one physics step: min(1, 0.02 x 5) of the way
        var at = follower.transform.Position;
        Assert.Equal(1f, at.X, 4);
        Assert.Equal(-1f, at.Y, 4);
        Host.Step();
        Assert.Equal(1.9f, follower.transform.Position.X, 4);
        Component.Destroy(target);
        Host.Step(); // the target goes at the end of this frame
        var left = follower.transform.Position;
        Host.Run(5);
        Assert.Equal(left, follower.transform.Position);
    }
}
