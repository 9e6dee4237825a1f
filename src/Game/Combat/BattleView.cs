namespace Game.Combat;

/// <summary>
/// How well the battle camera shows the fight, counted over the frames of play (after the countdown,
/// before the game is over, not while paused) for --stats and for the balance runs: in how many the
/// player's fighter (both players' fighters, when two play) and every living fighter were wholly in the picture, how small a standing fighter
/// got on screen, and whether a wall near a fighter was in the picture too.
/// </summary>
public static class BattleView
{
    /// <summary>A fighter whose box comes this close to a wall is near it.</summary>
    public const float WallNear = 2f;

    /// <summary>How much of a wall's thickness must be in the picture for the wall to read as a wall.</summary>
    public const float WallShown = 0.5f;

    public static long Frames;
    public static long PlayerFrames;
    public static long PlayerInView;
    public static long AllInView;
    public static long WallFrames;
    public static long WallInView;
    public static float MinFighterPx = float.PositiveInfinity;

    public static void Reset()
    {
        Frames = PlayerFrames = PlayerInView = AllInView = WallFrames = WallInView = 0;
        MinFighterPx = float.PositiveInfinity;
    }

    /// <summary>
    /// Counts one frame of play as <paramref name="cam"/> shows it, with <paramref name="fighters"/> the
    /// fighters to show and <paramref name="framed"/> what the camera found of each this frame (by the
    /// same index); the top <paramref name="hudTopFraction"/> of the picture, under the battle display,
    /// does not count as showing anything, nor does what lies under any of the display's
    /// <paramref name="covered"/> boxes (shares of the picture, x from its left, y from its top).
    /// </summary>
    public static void Record(Camera cam, List<GameObject> fighters, List<FramedFighter> framed, Vector2 arenaHalfSize, float hudTopFraction = 0f,
        List<RectF>? covered = null)
    {
        Vector2 centre = cam.transform.Position;
        var half = new Vector2(cam.halfWidth, cam.orthographicSize);
        Vector2 viewMin = centre - half, viewMax = centre + half;
        float pictureTop = viewMax.Y;
        viewMax.Y -= 2f * cam.orthographicSize * hudTopFraction;
        float ppu = cam.pixelsPerUnit;

        bool all = true, hasPlayer = false, player = false, nearWall = false, wallShown = true;
        for (int i = 0; i < fighters.Count; i++)
        {
            var go = fighters[i];
            if (GameObject.IsNullOrDestroyed(go)) continue;
            var (min, max, fighter, living) = framed[i];
            if (!living) continue;
            bool inside = min.X >= viewMin.X && min.Y >= viewMin.Y && max.X <= viewMax.X && max.Y <= viewMax.Y
                && !UnderABox(min, max, viewMin.X, pictureTop, 2f * half.X, 2f * half.Y, covered);
            all &= inside;
            // With two players at the screen, the frame counts only when both are in the picture.
            if (go.CompareTag(Constants.Tag.FirstPlayer) || go.CompareTag(Constants.Tag.SecondPlayer))
            {
                player = (hasPlayer ? player : true) && inside;
                hasPlayer = true;
            }
            if (fighter is not null && fighter.StandingHeight > 0f)
            {
                float px = fighter.StandingHeight * MathF.Abs(go.transform.lossyScale.Y) * ppu;
                if (px < MinFighterPx) MinFighterPx = px;
            }
            wallShown &= WallsShown(min, max, viewMin, viewMax, arenaHalfSize, ref nearWall);
        }
        Frames++;
        if (all) AllInView++;
        if (hasPlayer)
        {
            PlayerFrames++;
            if (player) PlayerInView++;
        }
        if (nearWall)
        {
            WallFrames++;
            if (wallShown) WallInView++;
        }
    }

    private static bool UnderABox(Vector2 min, Vector2 max, float left, float top, float width, float height, List<RectF>? covered)
    {
        if (covered is null || width <= 0f || height <= 0f) return false;
        float x0 = (min.X - left) / width, x1 = (max.X - left) / width;
        float y0 = (top - max.Y) / height, y1 = (top - min.Y) / height;
        for (int i = 0; i < covered.Count; i++)
        {
            var b = covered[i];
            if (x1 > b.x && x0 < b.xMax && y1 > b.y && y0 < b.yMax) return true;
        }
        return false;
    }

    // Each wall the box is near must show its inner face and a strip of its thickness.
    private static bool WallsShown(Vector2 min, Vector2 max, Vector2 viewMin, Vector2 viewMax, Vector2 arena, ref bool near)
    {
        bool ok = true;
        if (max.X > arena.X - WallNear) { near = true; ok &= viewMax.X >= arena.X + WallShown; }
        if (min.X < -arena.X + WallNear) { near = true; ok &= viewMin.X <= -arena.X - WallShown; }
        if (max.Y > arena.Y - WallNear) { near = true; ok &= viewMax.Y >= arena.Y + WallShown; }
        if (min.Y < -arena.Y + WallNear) { near = true; ok &= viewMin.Y <= -arena.Y - WallShown; }
        return ok;
    }

    /// <summary>
    /// The steering behaviour in charge of a fighter root (its other one is disabled) and whether that
    /// fighter still lives; a bare marker without one counts as living.
    /// </summary>
    public static Fighter? LiveFighter(GameObject go, out bool living)
    {
        var player = go.GetComponent<PlayerFighter>();
        if (player is not null && player.enabled)
        {
            living = !player.IsDead && player.IsAlive();
            return player;
        }
        var ai = go.GetComponent<ComputerFighter>();
        if (ai is not null && ai.enabled)
        {
            living = ai.IsAlive();
            return ai;
        }
        living = player is null && ai is null;
        return null;
    }

    public static double PlayerInViewFraction => PlayerFrames == 0 ? 1.0 : (double)PlayerInView / PlayerFrames;

    public static double AllInViewFraction => Frames == 0 ? 1.0 : (double)AllInView / Frames;

    public static double WallInViewFraction => WallFrames == 0 ? 1.0 : (double)WallInView / WallFrames;

    /// <summary>The figures for --stats; none when no frame of play was seen.</summary>
    public static Dictionary<string, double>? Snapshot()
    {
        if (Frames == 0) return null;
        return new Dictionary<string, double>
        {
            ["playerInView"] = Math.Round(PlayerInViewFraction, 4),
            ["allInView"] = Math.Round(AllInViewFraction, 4),
            ["minFighterPx"] = float.IsFinite(MinFighterPx) ? Math.Round(MinFighterPx, 1) : 0,
            ["wallInView"] = Math.Round(WallInViewFraction, 4),
            ["frames"] = Frames,
        };
    }
}
