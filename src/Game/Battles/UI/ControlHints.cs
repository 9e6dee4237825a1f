
using Game.Combat;
using Game.Screens.Shared;

namespace Game.Battles.UI;

/// <summary>
/// The controls as the battle's panels show them: for each device a group of rows or a strip of
/// glyphs (pad buttons, key caps, the mouse) with a few words, and a <see cref="DeviceControls"/> that
/// shows the group of the device in use.
/// </summary>
internal static class ControlHints
{
    /// <summary>
    /// One control: a picture (or a key cap when <see cref="Key"/> is set, or an on-screen button's icon
    /// on its round button when <see cref="OnButton"/>) and what it does.
    /// </summary>
    public readonly record struct Hint(string? Glyph, string? Key, string Text, bool OnButton = false);

    public static Hint Glyph(string glyph, string text = "") => new(glyph, null, text);

    public static Hint Key(string key, string text = "") => new(null, key, text);

    /// <summary>A button of the screen itself, drawn as it looks there: its icon on the round white button.</summary>
    public static Hint ScreenButton(string icon, string text = "") => new(icon, null, text, OnButton: true);

    /// <summary>The three groups on <paramref name="parent"/>, driven by one <see cref="DeviceControls"/> on it.</summary>
    public static DeviceControls Groups(RectTransform parent, Action<RectTransform, InputDevice> build)
    {
        var controls = parent.gameObject.AddComponent<DeviceControls>();
        controls.Mouse = Group(parent, "MouseControls", InputDevice.Mouse, build);
        controls.Keys = Group(parent, "KeyControls", InputDevice.Keyboard, build);
        controls.Pad = Group(parent, "PadControls", InputDevice.Gamepad, build);
        return controls;
    }

    /// <summary>
    /// One player's groups on <paramref name="parent"/>, one for each device a player can hold, driven by
    /// a <see cref="PlayerControls"/> on it; each group holds <see cref="DeviceLines"/> of its device.
    /// </summary>
    public static PlayerControls PlayerGroups(RectTransform parent, float width, float firstLine, float lineSpacing, Color? textColor = null)
    {
        var controls = parent.gameObject.AddComponent<PlayerControls>();
        var devices = PlayerDevices.Joinable;
        for (int i = 0; i < devices.Count && i < controls.Groups.Length; i++)
        {
            var group = UiKit.Stretch(parent, devices[i] + "Controls");
            DeviceLines(group, devices[i], width, firstLine, lineSpacing, textColor);
            group.gameObject.SetActive(false);
            controls.Groups[i] = group.gameObject;
        }
        return controls;
    }

    /// <summary>How one device steers and pauses, in two lines of glyphs and words from <paramref name="firstLine"/> down.</summary>
    public static void DeviceLines(Component parent, PlayerDevice device, float width, float firstLine, float lineSpacing, Color? textColor = null)
    {
        var ink = textColor ?? UiKit.Palette.DarkText;
        float second = firstLine - lineSpacing;
        switch (device)
        {
            case PlayerDevice.MouseAndKeys:
                Line(parent, firstLine, width, ink, "Steer", Glyph(UiKit.Art.GlyphMouse), Key("WASD"));
                Line(parent, second, width, ink, "Pause, resume", Key("Esc"));
                break;
            case PlayerDevice.ArrowKeys:
                Line(parent, firstLine, width, ink, "Steer", Glyph(UiKit.Art.GlyphArrows));
                Line(parent, second, width, ink, "Pause, resume", Key("Esc"));
                break;
            case PlayerDevice.FirstPad:
            case PlayerDevice.SecondPad:
                Line(parent, firstLine, width, ink, "Steer", Glyph(UiKit.Art.GlyphPadStick));
                Line(parent, second, width, ink, "Pause, resume", Glyph(UiKit.Art.GlyphPadStart), Glyph(UiKit.Art.GlyphPadB));
                break;
        }
    }

    /// <summary>A line across a column <paramref name="width"/> wide: the glyphs from its left edge, the words after them.</summary>
    public static void Line(Component parent, float y, float width, Color textColor, string text, params Hint[] glyphs)
    {
        const float glyphSize = 80f, gap = 10f;
        float x = -width * 0.5f;
        for (int i = 0; i < glyphs.Length; i++) x += Draw(parent, glyphs[i], x, y, glyphSize, alignRight: false) + gap;
        float textWidth = width * 0.5f - x - 6f;
        // Light words on a dark panel carry the game's outline; dark ink on a light one does not need it.
        UiKit.Label(parent, "Hint", text, 38, UiKit.Center, new Vector2(x + 6f + textWidth * 0.5f, y), new Vector2(textWidth, 60f),
            TextAnchor.MiddleLeft, textColor, outline: textColor.r + textColor.g + textColor.b > 1.5f);
    }

    private static GameObject Group(RectTransform parent, string name, InputDevice device, Action<RectTransform, InputDevice> build)
    {
        var group = UiKit.Stretch(parent, name);
        build(group, device);
        group.gameObject.SetActive(false);
        return group.gameObject;
    }

    /// <summary>Where a guide row's explanation starts, in panel units from the centre; the glyphs end just left of it.</summary>
    public const float RowTextLeft = -300f;

    /// <summary>A guide row's explanation is this wide.</summary>
    public const float RowTextWidth = 880f;

    /// <summary>A guide row: the glyphs of one action side by side on the left, the explanation beside them.</summary>
    public static void Row(Component parent, float y, string text, params Hint[] glyphs)
    {
        const float glyphSize = 84f, gap = 8f;
        float x = RowTextLeft - 24f;
        // Right to left, so the glyphs end where the text begins.
        for (int i = glyphs.Length - 1; i >= 0; i--)
        {
            float width = Draw(parent, glyphs[i], x, y, glyphSize, alignRight: true);
            x -= width + gap;
        }
        BattleScreen.Paragraph(parent, "Text", text, 40, UiKit.Center, new Vector2(RowTextLeft + RowTextWidth * 0.5f, y), new Vector2(RowTextWidth, 130f),
            TextAnchor.MiddleLeft, UiKit.Palette.DarkText);
    }

    /// <summary>A strip of hints across <paramref name="parent"/>: each glyph with its word, spread evenly.</summary>
    public static void Strip(Component parent, float y, float width, params Hint[] hints)
    {
        const float glyphSize = 72f;
        float slot = width / hints.Length;
        for (int i = 0; i < hints.Length; i++)
        {
            float centre = -width * 0.5f + slot * (i + 0.5f);
            var glyphWidth = Draw(parent, hints[i], centre - slot * 0.5f + 10f, y, glyphSize, alignRight: false);
            float textX = centre - slot * 0.5f + 10f + glyphWidth + 12f;
            float textWidth = slot - glyphWidth - 32f;
            UiKit.Label(parent, "Hint", hints[i].Text, 34, UiKit.Center, new Vector2(textX + textWidth * 0.5f, y), new Vector2(textWidth, 60f),
                TextAnchor.MiddleLeft, UiKit.Palette.DarkText, outline: false);
        }
    }

    /// <summary>Draws one glyph with its left (or right) edge at <paramref name="edge"/>; returns its width.</summary>
    private static float Draw(Component parent, Hint hint, float edge, float y, float size, bool alignRight)
    {
        if (hint.Key is not null)
        {
            var cap = UiKit.KeyCap(parent, "KeyCap", hint.Key, UiKit.Center, Vector2.Zero, size * 0.86f);
            float w = cap.rectTransform.sizeDelta.X;
            cap.rectTransform.anchoredPosition = new Vector2(alignRight ? edge - w * 0.5f : edge + w * 0.5f, y);
            return w;
        }
        var centre = new Vector2(alignRight ? edge - size * 0.5f : edge + size * 0.5f, y);
        if (hint.OnButton)
        {
            var disc = UiKit.Picture(parent, "Button", UiKit.Art.ButtonRound, UiKit.Center, centre, new Vector2(size, size));
            var icon = UiKit.Picture(disc, "Icon", hint.Glyph, UiKit.Center, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
            // The icons are white; on the white button they take the game's dark ink, as the buttons show them.
            icon.color = new Color(0.3f, 0.34f, 0.5f);
            return size;
        }
        UiKit.Picture(parent, "Glyph", hint.Glyph, UiKit.Center, centre, new Vector2(size, size));
        return size;
    }
}
