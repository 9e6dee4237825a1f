using Game.Combat;

namespace Game.Battles;

// The fight: how the camera chooses its zoom and place to frame the living fighters, the player's
// first, within the walls and below the battle display.
public sealed partial class BattleCamera
{
    private void ResizeAndLocation()
    {
        var t = transform;
        Vector2 pos = t.Position;
        // Read before the fight too: the pop-ups of the countdown's last moments stay below the display as well.
        ReadCovered();

        if (!countDownFinish)
        {
            t.Position = pos + (movePos - pos) * MathF.Min(1f, Time.unscaledDeltaTime);
            return;
        }

        // A root destroyed without its death being announced must not be followed.
        for (int i = FollowedFighters.Count - 1; i >= 0; i--)
            if (GameObject.IsNullOrDestroyed(FollowedFighters[i])) FollowedFighters.RemoveAt(i);

        players.Clear();
        framed.Clear();
        int n = FollowedFighters.Count;
        float size = cam?.orthographicSize ?? MinSize;
        float hud = HudTopFraction;
        float cameraX = pos.X;
        // Everything below works on the open part of the picture: its centre sits this far below the camera's.
        pos.Y -= size * hud;
        float aspect = cam?.aspect ?? 16f / 9f;
        var allMin = new Vector2(float.MaxValue, float.MaxValue);
        var allMax = new Vector2(float.MinValue, float.MinValue);
        var playerMin = allMin;
        var playerMax = allMax;
        float widest = MaxSize;
        for (int i = 0; i < n; i++)
        {
            var go = FollowedFighters[i];
            var (min, max) = FighterBounds.Of(go);
            var fighter = BattleView.LiveFighter(go, out bool living);
            framed.Add(new FramedFighter(min, max, fighter, living));
            if (living && fighter is not null && fighter.StandingHeight > 0f)
                widest = MathF.Min(widest, fighter.StandingHeight * MathF.Abs(go.transform.lossyScale.Y) * ReadableHalfHeightPerMetre);
            // A living fighter beneath a box that hangs below the band must stand lower, as if it were taller.
            var top = max;
            if (living) top.Y += CoverBelowBand(min.X, max.X, cameraX, size, aspect, hud);
            allMin = Vector2.Min(allMin, min);
            allMax = Vector2.Max(allMax, top);
            // With one fighter left it is followed whatever its side.
            if (n == 1 || go.CompareTag(Constants.Tag.FirstPlayer) || go.CompareTag(Constants.Tag.SecondPlayer))
            {
                players.Add(go);
                playerMin = Vector2.Min(playerMin, min);
                playerMax = Vector2.Max(playerMax, top);
            }
        }

        float dt = Time.deltaTime;
        if (n == 0)
        {
            SetSize(Ease(size, MinSize, dt, ResizeSpeed));
            return;
        }
        float open = 1f - hud;

        // The frame aimed at: every fighter with room around it, and the wall beside any who is near one.
        Vector2 frameMin = allMin - new Vector2(FrameMargin), frameMax = allMax + new Vector2(FrameMargin);
        var a = ArenaHalfSize;
        if (allMax.X > a.X - WallNear) frameMax.X = MathF.Max(frameMax.X, a.X + WallShown);
        if (allMin.X < -a.X + WallNear) frameMin.X = MathF.Min(frameMin.X, -a.X - WallShown);
        if (allMax.Y > a.Y - WallNear) frameMax.Y = MathF.Max(frameMax.Y, a.Y + WallShown);
        if (allMin.Y < -a.Y + WallNear) frameMin.Y = MathF.Min(frameMin.Y, -a.Y - WallShown);

        widest = MathF.Max(widest, MinSize);
        float targetSize = n == 1 ? MathF.Min(size, widest) : MathF.Min(SizeFor(frameMax - frameMin, aspect, open), widest);
        float newSize = Ease(size, targetSize, dt, targetSize > size ? ZoomOutSpeed : ZoomInSpeed);
        // Never narrower than it takes to hold every fighter right now, as far as the zoom limit allows.
        if (n > 1)
        {
            float keep = SizeFor(allMax - allMin + new Vector2(2f * KeepMargin), aspect, open);
            newSize = MathF.Max(newSize, MathF.Min(keep, widest));
        }
        SetSize(newSize);

        Vector2 aim = (frameMin + frameMax) * 0.5f;
        Vector2 next = pos + (aim - pos) * MathF.Min(1f, dt * ResizeSpeed);

        var half = new Vector2(newSize * aspect, newSize * open);
        // Where the camera may stand to hold every fighter; when they do not all fit, the player's side
        // comes first and the rest are taken in as far as the picture allows.
        var hold = KeepRange(allMin, allMax, half);
        bool allFit = hold.lo.X <= hold.hi.X && hold.lo.Y <= hold.hi.Y;
        var must = allFit || players.Count == 0 ? hold : KeepRange(playerMin, playerMax, half);
        next = ClampInto(next, must.lo, must.hi);
        // No more than a strip beyond the walls, unless that would cut off a fighter the camera must hold.
        var edge = new Vector2(a.X + WallShown, a.Y + WallShown);
        var inside = (lo: -edge + half, hi: edge - half);
        next = new Vector2(ClampWithin(next.X, inside.lo.X, inside.hi.X, must.lo.X, must.hi.X),
            ClampWithin(next.Y, inside.lo.Y, inside.hi.Y, must.lo.Y, must.hi.Y));
        t.Position = new Vector2(next.X, next.Y + newSize * hud);
    }

    private void SetSize(float size)
    {
        if (cam is not null) cam.orthographicSize = size;
    }

    private static float Ease(float from, float to, float dt, float speed) => from + (to - from) * MathF.Min(1f, dt * speed);

    // The size that shows a box of this extent in a window of this aspect, within the zoom limits.
    private static float SizeFor(Vector2 extent, float aspect, float open) =>
        Mathf.Clamp(MathF.Max(extent.Y * 0.5f / open, extent.X * 0.5f / aspect), MinSize, MaxSize);

    // The camera positions from which a view of half extent half holds the box wholly, with a little room.
    private static (Vector2 lo, Vector2 hi) KeepRange(Vector2 min, Vector2 max, Vector2 half)
    {
        var m = new Vector2(KeepMargin);
        return (max + m - half, min - m + half);
    }

    private static Vector2 ClampInto(Vector2 p, Vector2 lo, Vector2 hi) =>
        new(ClampAxis(p.X, lo.X, hi.X), ClampAxis(p.Y, lo.Y, hi.Y));

    // A range turned inside out (the box is wider than the view) is held by its middle.
    private static float ClampAxis(float v, float lo, float hi) => lo <= hi ? Mathf.Clamp(v, lo, hi) : (lo + hi) * 0.5f;

    // Clamps into the first range where it meets the second; otherwise the second range wins, at its end
    // nearest the first, so a fighter held out from under a box beside a wall shows no more beyond the
    // wall than it takes.
    private static float ClampWithin(float v, float lo, float hi, float mustLo, float mustHi)
    {
        if (lo > hi) { lo = hi = (lo + hi) * 0.5f; }
        float a = MathF.Max(lo, mustLo), b = MathF.Min(hi, mustHi);
        if (mustLo > mustHi) return ClampAxis(v, lo, hi);
        if (a > b) return Mathf.Clamp(ClampAxis(v, lo, hi), mustLo, mustHi);
        return Mathf.Clamp(v, a, b);
    }
}
