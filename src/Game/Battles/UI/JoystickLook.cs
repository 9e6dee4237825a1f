namespace Game.Battles.UI;

/// <summary>
/// How the battle joystick looks: invisible and blown up while idle, half transparent and at hand size
/// while a drag is under way, centred under the pointer when a press placed it. Both battle modes use it.
/// </summary>
public static class JoystickLook
{
    private const float IdleScale = 100f;
    private const float DragScale = 0.85f;
    /// <summary>How clear the joystick is during a drag, away from the fighters.</summary>
    public const float DragAlpha = 0.5f;

    public static void Pressed(Image? baseImage, Image? knob)
    {
        if (baseImage is not null)
        {
            var t = baseImage.transform;
            t.LocalScale = new Vector2(DragScale, DragScale);
            // A press places the joystick under the pointer; keys, a stick and the bot use it where it rests.
            if (Input.GetMouseButton(0)) t.Position = RectTransform.ScreenToWorld(Input.mousePosition);
        }
        SetAlpha(baseImage, DragAlpha);
        SetAlpha(knob, DragAlpha);
    }

    public static void Idle(Image? baseImage, Image? knob)
    {
        if (baseImage is not null) baseImage.transform.LocalScale = new Vector2(IdleScale, IdleScale);
        SetAlpha(baseImage, 0f);
        SetAlpha(knob, 0f);
    }

    /// <summary>Keeps the image's colour and sets its alpha.</summary>
    public static void SetAlpha(Image? img, float alpha)
    {
        if (img is null) return;
        var c = img.color;
        img.color = new Color(c.r, c.g, c.b, alpha);
    }
}
