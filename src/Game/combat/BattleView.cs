namespace Game.Combat;

/// <summary>
/// How well the battle camera shows the fight, counted over the frames of play (after the countdown,
/// before the game is over, not while paused) for --stats and for the balance runs: in how many the
/// player's fighter and every living fighter were wholly in the picture, how small a standing fighter
/// got on screen, and whether a wall near a fighter was in the picture too.
/// </summary>
public static class BattleView
{
    /// <summary>A fighter whose box comes this close to a wall is near it.</summary>
    public const float WALL_NEAR = 2f;

    /// <summary>How much of a wall's thickness must be in the picture for the wall to read as a wall.</summary>
    public const float WALL_SHOWN = 0.5f;

    public static long frames;
    public static long playerFrames;
    public static long playerInView;
    public static long allInView;
    public static long wallFrames;
    public static long wallInView;
    public static float minFighterPx = float.PositiveInfinity;

    public static void Reset()
    {
        frames = playerFrames = playerInView = allInView = wallFrames = wallInView = 0;
        minFighterPx = float.PositiveInfinity;
    }

    /// <summary>
    /// Counts one frame of play as <paramref name="cam"/> shows it, with <paramref name="fighters"/> the
    /// fighters to show and <paramref name="framed"/> what the camera found of each this frame (by the
    /// same index); the top <paramref name="hudTopFraction"/> of the picture, under the battle display,
    /// does not count as showing anything.
    /// </summary>
    public static void Record(Camera cam, List<GameObject> fighters, List<FramedFighter> framed, Vector2 arenaHalfSize, float hudTopFraction = 0f)
    {
        Vector2 centre = cam.transform.Position;
        var half = new Vector2(cam.halfWidth, cam.orthographicSize);
        Vector2 viewMin = centre - half, viewMax = centre + half;
        viewMax.Y -= 2f * cam.orthographicSize * hudTopFraction;
        float ppu = cam.pixelsPerUnit;

        bool all = true, hasPlayer = false, player = false, nearWall = false, wallShown = true;
        for (int i = 0; i < fighters.Count; i++)
        {
            var go = fighters[i];
            if (GameObject.IsNullOrDestroyed(go)) continue;
            var (min, max, man, living) = framed[i];
            if (!living) continue;
            bool inside = min.X >= viewMin.X && min.Y >= viewMin.Y && max.X <= viewMax.X && max.Y <= viewMax.Y;
            all &= inside;
            if (go.CompareTag(Constants.Tag.TAG_PLAYER_1))
            {
                hasPlayer = true;
                player = inside;
            }
            if (man is not null && man.standingHeight > 0f)
            {
                float px = man.standingHeight * MathF.Abs(go.transform.lossyScale.Y) * ppu;
                if (px < minFighterPx) minFighterPx = px;
            }
            wallShown &= wallsShown(min, max, viewMin, viewMax, arenaHalfSize, ref nearWall);
        }
        frames++;
        if (all) allInView++;
        if (hasPlayer)
        {
            playerFrames++;
            if (player) playerInView++;
        }
        if (nearWall)
        {
            wallFrames++;
            if (wallShown) wallInView++;
        }
    }

    // Each wall the box is near must show its inner face and a strip of its thickness.
    private static bool wallsShown(Vector2 min, Vector2 max, Vector2 viewMin, Vector2 viewMax, Vector2 arena, ref bool near)
    {
        bool ok = true;
        if (max.X > arena.X - WALL_NEAR) { near = true; ok &= viewMax.X >= arena.X + WALL_SHOWN; }
        if (min.X < -arena.X + WALL_NEAR) { near = true; ok &= viewMin.X <= -arena.X - WALL_SHOWN; }
        if (max.Y > arena.Y - WALL_NEAR) { near = true; ok &= viewMax.Y >= arena.Y + WALL_SHOWN; }
        if (min.Y < -arena.Y + WALL_NEAR) { near = true; ok &= viewMin.Y <= -arena.Y - WALL_SHOWN; }
        return ok;
    }

    /// <summary>
    /// The steering behaviour in charge of a fighter root (its other one is disabled) and whether that
    /// fighter still lives; a bare marker without one counts as living.
    /// </summary>
    public static Man? liveMan(GameObject go, out bool living)
    {
        var player = go.GetComponent<ManPlayer>();
        if (player is not null && player.enabled)
        {
            living = !player.isDie && player.isAlive();
            return player;
        }
        var ai = go.GetComponent<ManAI>();
        if (ai is not null && ai.enabled)
        {
            living = ai.isAlive();
            return ai;
        }
        living = player is null && ai is null;
        return null;
    }

    public static double PlayerInViewFraction => playerFrames == 0 ? 1.0 : (double)playerInView / playerFrames;

    public static double AllInViewFraction => frames == 0 ? 1.0 : (double)allInView / frames;

    public static double WallInViewFraction => wallFrames == 0 ? 1.0 : (double)wallInView / wallFrames;

    /// <summary>The figures for --stats; none when no frame of play was seen.</summary>
    public static Dictionary<string, double>? Snapshot()
    {
        if (frames == 0) return null;
        return new Dictionary<string, double>
        {
            ["playerInView"] = Math.Round(PlayerInViewFraction, 4),
            ["allInView"] = Math.Round(AllInViewFraction, 4),
            ["minFighterPx"] = float.IsFinite(minFighterPx) ? Math.Round(minFighterPx, 1) : 0,
            ["wallInView"] = Math.Round(WallInViewFraction, 4),
            ["frames"] = frames,
        };
    }
}
