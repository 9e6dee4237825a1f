using Game.Combat;

namespace Game.Battles.UI;

/// <summary>
/// Fades the joystick while it lies over a fighter: a drag begun mid-field puts the ring right over
/// the fight, and the player must still see who is hit. Sits on the joystick's base and only touches a
/// joystick that is showing (an idle one is invisible anyway).
/// </summary>
public sealed class JoystickFade : Behaviour
{
    /// <summary>How clear the joystick stays over a fighter.</summary>
    public const float FaintAlpha = 0.15f;

    public Image? Base;
    public Image? Knob;

    /// <summary>Whether the ring lay over a living fighter at the latest frame.</summary>
    public bool OverFighter { get; private set; }

    protected override void LateUpdate()
    {
        var image = Base;
        if (image is null || image.color.a <= 0f) return;
        OverFighter = OverAnyFighter(image.rectTransform.GetScreenRect());
        float alpha = OverFighter ? FaintAlpha : JoystickLook.DragAlpha;
        if (image.color.a != alpha) JoystickLook.SetAlpha(image, alpha);
        if (Knob is not null && Knob.color.a != alpha) JoystickLook.SetAlpha(Knob, alpha);
    }

    private static bool OverAnyFighter(RectF ring)
    {
        var cam = Camera.main;
        var fighters = cam?.GetComponent<BattleCamera>()?.FollowedFighters;
        if (cam is null || fighters is null) return false;
        for (int i = 0; i < fighters.Count; i++)
        {
            var go = fighters[i];
            if (GameObject.IsNullOrDestroyed(go)) continue;
            var (min, max) = FighterBounds.Of(go);
            // Screen pixels, y down: the world box's top is the smaller y.
            Vector2 a = cam.WorldToScreenPoint(new Vector2(min.X, max.Y));
            Vector2 b = cam.WorldToScreenPoint(new Vector2(max.X, min.Y));
            if (b.X > ring.x && a.X < ring.xMax && b.Y > ring.y && a.Y < ring.yMax) return true;
        }
        return false;
    }
}
