using Game.Combat;

namespace Game.Battles;

// The battle display's boxes that reach below its top band, which the fighters are kept out from under.
public sealed partial class BattleCamera
{
    /// <summary>
    /// How far down the picture (a share of its height, from its top) the display covers a strip from
    /// <paramref name="left"/> to <paramref name="right"/> (shares of its width): the band, or deeper
    /// where a box hangs below it. Pop-ups and bars stay below it.
    /// </summary>
    public float CoveredDepth(float left, float right)
    {
        float depth = HudTopFraction;
        for (int i = 0; i < covered.Count; i++)
        {
            var box = covered[i];
            if (right < box.x || left > box.xMax) continue;
            depth = MathF.Max(depth, box.yMax);
        }
        return depth;
    }

    private void ReadCovered()
    {
        covered.Clear();
        float w = Screen.width, h = Screen.height;
        if (w <= 0f || h <= 0f) return;
        for (int i = 0; i < CoveredBoxes.Count; i++)
        {
            var box = CoveredBoxes[i];
            if (box is null || box.IsDestroyed || !box.gameObject.activeInHierarchy) continue;
            var r = box.GetScreenRect();
            // Sized for the display's boxes at its creation; a crowded display would grow it once.
            covered.Add(new RectF(r.x / w, r.y / h, r.width / w, r.height / h));
        }
    }

    // How much higher, in world units, the top of a fighter spanning minX to maxX must count for the
    // boxes that reach below the band above it, as the picture stands now.
    private float CoverBelowBand(float minX, float maxX, float cameraX, float size, float aspect, float hud)
    {
        float width = 2f * size * aspect;
        if (width <= 0f) return 0f;
        float left = 0.5f + (minX - cameraX) / width;
        float right = 0.5f + (maxX - cameraX) / width;
        float extra = 0f;
        for (int i = 0; i < covered.Count; i++)
        {
            var box = covered[i];
            if (box.yMax <= hud) continue;
            if (right < box.x - BoxMargin || left > box.xMax + BoxMargin) continue;
            extra = MathF.Max(extra, (box.yMax - hud + BoxMargin) * 2f * size);
        }
        return extra;
    }
}
