using Game.Combat;

namespace Game.Battles.Versus;

/// <summary>
/// The "P1" or "P2" over a player's fighter in their colour, so each player can tell at a glance which
/// ragdoll is theirs, even when both chose the same fighter. It rides above the fighter's pictures;
/// when the fighter is so high that the tag would reach under the battle display, it hangs below the
/// fighter instead, where it stays readable.
/// </summary>
public sealed class VersusTag : Behaviour
{
    /// <summary>Canvas units between the fighter's pictures and the tag.</summary>
    public const float Gap = 12f;

    // Once below, the tag waits for this much more room than it needs before it goes back above, so a
    // fighter bobbing at the edge does not make it jump every frame.
    private const float ReturnRoom = 40f;

    public GameObject? Target;
    public Graphic? Label;

    private Canvas? canvas;
    private BattleCamera? battleCamera;
    private Camera? cameraSeen;
    private bool below;

    /// <summary>Whether the tag hangs under the fighter this frame (no room above it).</summary>
    public bool IsBelow => below;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        bool shown = cam is not null && !GameObject.IsNullOrDestroyed(Target);
        if (Label is not null && Label.enabled != shown) Label.enabled = shown;
        if (!shown || transform is not RectTransform rt) return;
        if (cam != cameraSeen)
        {
            cameraSeen = cam;
            battleCamera = cam!.GetComponent<BattleCamera>();
        }
        canvas ??= GetComponentInParent<Canvas>();
        float scale = canvas is not null ? canvas.ComputeScaleFactor(Screen.width, Screen.height) : 1f;
        float width = Screen.width, height = Screen.height;

        var (min, max) = FighterBounds.Of(Target!);
        float middle = (min.X + max.X) * 0.5f;
        // Screen pixels, y down.
        Vector2 top = cam!.WorldToScreenPoint(new Vector2(middle, max.Y));
        float tagHeight = rt.sizeDelta.Y * scale, tagHalfWidth = rt.sizeDelta.X * scale * 0.5f;
        float ceiling = BattleCamera.DefaultHudTopFraction * height;
        if (battleCamera is not null && width > 0f)
            ceiling = battleCamera.CoveredDepth((top.X - tagHalfWidth) / width, (top.X + tagHalfWidth) / width) * height;
        float tagTop = top.Y - Gap * scale - tagHeight;
        below = below ? tagTop < ceiling + ReturnRoom * scale : tagTop < ceiling;

        Vector2 at;
        if (below)
        {
            Vector2 bottom = cam.WorldToScreenPoint(new Vector2(middle, min.Y));
            at = new Vector2(bottom.X, bottom.Y + Gap * scale);
            SetPivot(rt, 1f);
        }
        else
        {
            at = new Vector2(top.X, top.Y - Gap * scale);
            SetPivot(rt, 0f);
        }
        transform.Position = RectTransform.ScreenToWorld(at);
    }

    private static void SetPivot(RectTransform rt, float y)
    {
        var pivot = new Vector2(0.5f, y);
        if (rt.pivot != pivot) rt.pivot = pivot;
    }
}
