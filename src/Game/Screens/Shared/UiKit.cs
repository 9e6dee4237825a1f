using Game.Foundation.UI;

namespace Game.Screens.Shared;

/// <summary>
/// Builds the game's screens in code with one look: canvases at the 1920 x 1080 reference size,
/// backdrops, panels, banners, buttons with an icon and a caption, outlined labels, bars and the coin
/// display.
///
/// Positions are canvas units from an anchor of the parent (see the anchor constants): an element is
/// anchored and pivoted at the same point, so <c>TopLeft</c> with (40, -40) is 40 units in from the top
/// left corner whatever the window. The canvas is never smaller than 1920 x 1080 (it grows in height on
/// 4:3 windows and in width on ultra-wide ones), so a layout made for the reference fits everywhere:
/// keep the main content within 1920 x 1080 around the centre and anchor corner controls to corners.
///
/// A screen is built hidden and shown once it is complete (<see cref="Screen"/>, then <see cref="Show"/>),
/// so every behaviour on it wakes with its fields already set, as it would in a loaded scene.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>The button sprites by colour.</summary>
    public enum ButtonColor { Green, Blue, Red, Yellow, Grey }

    /// <summary>Resource paths of the interface art.</summary>
    public static class Art
    {
        public const string Folder = "Sprites/UI/";
        public const string Panel = Folder + "panel";
        public const string PanelDark = Folder + "panel_dark";
        public const string Banner = Folder + "banner";
        public const string ButtonRound = Folder + "button_round";
        public const string Logo = Folder + "logo";
        public const string StarFull = Folder + "star_full";
        public const string StarEmpty = Folder + "star_empty";
        public const string Lock = Folder + "lock";
        public const string Coin = Folder + "coin_small";
        public const string LevelTile = Folder + "level_tile";
        public const string LevelTileLocked = Folder + "level_tile_locked";
        public const string ToggleOn = Folder + "toggle_on";
        public const string ToggleOff = Folder + "toggle_off";
        public const string DayTile = Folder + "day_tile";
        public const string DayTileDone = Folder + "day_tile_done";
        public const string BarBg = Folder + "bar_bg";
        public const string BarFill = Folder + "bar_fill";
        public const string Ring = Folder + "ring";
        public const string HeadFrame = Folder + "head_frame";
        public const string White = Folder + "white";
        public const string Vignette = "Sprites/Arena/vignette";
        public const string FocusFrame = Folder + "focus_frame";

        public const string GlyphPadA = Folder + "glyph_pad_a";
        public const string GlyphPadB = Folder + "glyph_pad_b";
        public const string GlyphPadStart = Folder + "glyph_pad_start";
        public const string GlyphPadDpad = Folder + "glyph_pad_dpad";
        public const string GlyphPadStick = Folder + "glyph_pad_stick";
        public const string GlyphKey = Folder + "glyph_key";
        public const string GlyphArrows = Folder + "glyph_arrows";
        public const string GlyphMouse = Folder + "glyph_mouse";

        public const string IconArrowLeft = Folder + "icon_arrow_left";
        public const string IconArrowRight = Folder + "icon_arrow_right";
        public const string IconCharacter = Folder + "icon_character";
        public const string IconCheck = Folder + "icon_check";
        public const string IconClose = Folder + "icon_close";
        public const string IconGift = Folder + "icon_gift";
        public const string IconHeart = Folder + "icon_heart";
        public const string IconShare = Folder + "icon_share";
        public const string IconHome = Folder + "icon_home";
        public const string IconLevels = Folder + "icon_levels";
        public const string IconMusic = Folder + "icon_music";
        public const string IconNext = Folder + "icon_next";
        public const string IconOptions = Folder + "icon_options";
        public const string IconPause = Folder + "icon_pause";
        public const string IconPlay = Folder + "icon_play";
        public const string IconReplay = Folder + "icon_replay";
        public const string IconSkull = Folder + "icon_skull";
        public const string IconSound = Folder + "icon_sound";
        public const string IconSword = Folder + "icon_sword";

        public static string Button(ButtonColor color) => color switch
        {
            ButtonColor.Green => Folder + "button_green",
            ButtonColor.Blue => Folder + "button_blue",
            ButtonColor.Red => Folder + "button_red",
            ButtonColor.Yellow => Folder + "button_yellow",
            _ => Folder + "button_grey",
        };
    }

    /// <summary>Colours shared by every screen.</summary>
    public static class Palette
    {
        public static readonly Color Text = Color.white;
        public static readonly Color Outline = new(0.12f, 0.09f, 0.2f);
        public static readonly Color DarkText = new(0.33f, 0.21f, 0.12f);
        public static readonly Color SkyTop = new(0.25f, 0.55f, 0.93f);
        public static readonly Color SkyBottom = new(0.16f, 0.11f, 0.36f);
        public static readonly Color Shade = new(0.03f, 0.02f, 0.08f, 0.72f);
        public static readonly Color Gold = new(1f, 0.83f, 0.25f);
    }

    // Nine-slice borders of the stretchable art, in sprite pixels (the pictures carry none of their own).
    private static readonly Vector4 buttonBorder = new(70f, 70f, 70f, 70f);
    private static readonly Vector4 panelBorder = new(96f, 96f, 96f, 96f);
    private static readonly Vector4 barBorder = new(24f, 24f, 24f, 24f);
    private static readonly Vector4 frameBorder = new(70f, 70f, 70f, 70f);
    private static readonly Vector4 keyBorder = new(40f, 40f, 40f, 40f);

    private static readonly Dictionary<string, Sprite> sliced = new(StringComparer.Ordinal);

    // ---------------------------------------------------------------- canvases and elements

    /// <summary>
    /// A screen's canvas on a root object of its own, hidden until <see cref="Show"/>. Higher
    /// <paramref name="sortingOrder"/> draws on top and gets the pointer and the arrow keys first.
    /// </summary>
    public static Canvas Screen(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.screenMatchMode = Canvas.ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>
    /// Sets how the keyboard drives the screen being built: with <paramref name="arrowsMoveFocus"/> the
    /// arrows move the focus between controls and Enter presses the focused one; without, the screen
    /// reads the arrows itself (see <see cref="MenuKeys"/>).
    /// </summary>
    public static void UseMenuNavigation(bool arrowsMoveFocus)
    {
        var events = EventSystem.current;
        if (events is null) return;
        events.sendNavigationEvents = arrowsMoveFocus;
        events.firstSelectedGameObject = null;
        events.SetSelectedGameObject(null);
    }

    /// <summary>Shows a screen built with <see cref="Screen"/>; its behaviours wake now, parents first.</summary>
    public static void Show(Canvas canvas) => canvas.gameObject.SetActive(true);

    /// <summary>A child element anchored and pivoted at <paramref name="anchor"/>, <paramref name="position"/> away from it and <paramref name="size"/> large.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, params Type[] components)
    {
        var types = new Type[components.Length + 1];
        types[0] = typeof(RectTransform);
        components.CopyTo(types, 1);
        var go = new GameObject(name, parent.transform, types);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A child element covering its parent, <paramref name="inset"/> in from every edge.</summary>
    public static RectTransform Stretch(Component parent, string name, float inset = 0f, params Type[] components)
    {
        var rt = Element(parent, name, Center, Vector2.Zero, Vector2.Zero, components);
        rt.pivot = Center;
        rt.StretchToParent(inset);
        return rt;
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>The sprite at <paramref name="path"/>, or null when the picture is missing (the element then draws flat).</summary>
    public static Sprite? Sprite(string path) => Resources.Load<Sprite>(path);

    /// <summary>The sprite at <paramref name="path"/> with nine-slice borders, so panels and buttons stretch without smearing their rounded corners.</summary>
    public static Sprite? Sliced(string path, Vector4 border)
    {
        var source = Sprite(path);
        if (source is null) return null;
        string key = path + "|" + border.ToString();
        // A cached copy is good while the picture it was cut from is still the one loaded.
        if (sliced.TryGetValue(key, out var cached) && ReferenceEquals(cached.texture, source.texture)) return cached;
        var made = new Sprite(source.texture, source.rect, source.pivot, source.pixelsPerUnit, border) { name = source.name };
        sliced[key] = made;
        return made;
    }

    /// <summary>A picture that does not take the pointer.</summary>
    public static Image Picture(Component parent, string name, string? path, Vector2 anchor, Vector2 position, Vector2 size, bool preserveAspect = true)
    {
        var image = Element(parent, name, anchor, position, size, typeof(Image)).GetComponent<Image>()!;
        image.sprite = path is null ? null : Sprite(path);
        image.preserveAspect = preserveAspect;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A framed panel (cream, or dark blue when <paramref name="dark"/>); it takes the pointer, so presses on it stay on it.</summary>
    public static Image Panel(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool dark = false)
    {
        var image = Element(parent, name, anchor, position, size, typeof(Image)).GetComponent<Image>()!;
        image.sprite = Sliced(dark ? Art.PanelDark : Art.Panel, panelBorder);
        image.type = Image.Type.Sliced;
        image.pixelsPerUnitMultiplier = 1.25f;
        if (image.sprite is null) image.color = dark ? new Color(0.2f, 0.23f, 0.4f) : new Color(1f, 0.95f, 0.85f);
        return image;
    }

    /// <summary>The menus' backdrop over the whole canvas: a sky gradient with darkened edges.</summary>
    public static VerticalGradient Background(Canvas canvas, Color top, Color bottom)
    {
        var gradient = Stretch(canvas, "Background", 0f, typeof(VerticalGradient)).GetComponent<VerticalGradient>()!;
        gradient.Top = top;
        gradient.Bottom = bottom;
        var vignette = Stretch(canvas, "Vignette", 0f, typeof(Image)).GetComponent<Image>()!;
        vignette.sprite = Sprite(Art.Vignette);
        vignette.raycastTarget = false;
        vignette.color = vignette.sprite is null ? Color.clear : new Color(1f, 1f, 1f, 0.8f);
        return gradient;
    }

    /// <summary>A dark veil over the whole parent that swallows presses: the back of a popup.</summary>
    public static Image Shade(Component parent, string name = "Shade")
    {
        var image = Stretch(parent, name, 0f, typeof(Image)).GetComponent<Image>()!;
        image.color = Palette.Shade;
        image.raycastTarget = true;
        return image;
    }

    // ---------------------------------------------------------------- texts

    /// <summary>
    /// A single-line label in the game font, white with a dark outline unless told otherwise. It
    /// shrinks (down to half its size) rather than run out of its rectangle.
    /// </summary>
    public static Text Label(Component parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool outline = true)
    {
        var label = Element(parent, name, anchor, position, size, typeof(Text)).GetComponent<Text>()!;
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? Palette.Text;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = fontSize;
        label.resizeTextMinSize = Math.Max(10, fontSize / 2);
        label.outline = outline;
        label.outlineColor = Palette.Outline;
        label.outlineDistance = Math.Max(2f, fontSize / 16f);
        return label;
    }

    /// <summary>A title ribbon with <paramref name="title"/> on it.</summary>
    public static Text Banner(Component parent, string name, string title, Vector2 anchor, Vector2 position, float width = 820f)
    {
        var ribbon = Picture(parent, name, Art.Banner, anchor, position, new Vector2(width, width * 0.2f), preserveAspect: false);
        if (ribbon.sprite is null) ribbon.color = new Color(0.9f, 0.25f, 0.25f);
        var label = Label(ribbon, "Title", title, (int)(width * 0.085f), Center, new Vector2(0f, width * 0.012f), new Vector2(width * 0.62f, width * 0.13f));
        label.shadow = true;
        label.shadowDistance = new Vector2(0f, -4f);
        return label;
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>
    /// A coloured button with a caption (none when <paramref name="caption"/> is null) and, when
    /// <paramref name="iconPath"/> is given, an icon at its left end. <paramref name="onClick"/> runs on a click or on Enter while the button has the focus.
    /// </summary>
    public static MenuButton Button(Component parent, string name, ButtonColor color, string? caption, string? iconPath,
        Vector2 anchor, Vector2 position, Vector2 size, Action? onClick)
    {
        var rt = Element(parent, name, anchor, position, size, typeof(Image));
        var image = rt.GetComponent<Image>()!;
        image.sprite = Sliced(Art.Button(color), buttonBorder);
        image.type = Image.Type.Sliced;
        image.pixelsPerUnitMultiplier = MathF.Max(1f, 150f / size.Y);
        if (image.sprite is null) image.color = FallbackColor(color);
        var button = rt.gameObject.AddComponent<MenuButton>();
        button.targetGraphic = image;
        float iconSize = size.Y * 0.56f;
        float textLeft = size.Y * 0.3f;
        if (iconPath is not null)
        {
            button.Icon = Picture(rt, "Icon", iconPath, Center, new Vector2(-size.X * 0.5f + size.Y * 0.52f, size.Y * 0.03f), new Vector2(iconSize, iconSize));
            textLeft = size.Y * 0.52f + iconSize * 0.5f + 12f;
        }
        float textRight = size.Y * 0.3f;
        var captionSize = new Vector2(size.X - textLeft - textRight, size.Y * 0.62f);
        float captionX = -size.X * 0.5f + textLeft + captionSize.X * 0.5f;
        if (caption is not null)
            button.Caption = Label(rt, "Caption", caption, (int)(size.Y * 0.4f), Center, new Vector2(captionX, size.Y * 0.03f), captionSize);
        SelectionFrame(button, size.Y * 0.12f);
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A round white button with an icon; only the disc takes the pointer. A <paramref name="caption"/>
    /// is written under it.
    /// </summary>
    public static MenuButton RoundButton(Component parent, string name, string iconPath, Vector2 anchor, Vector2 position, float diameter,
        Action? onClick, string? caption = null)
    {
        var rt = Element(parent, name, anchor, position, new Vector2(diameter, diameter), typeof(CircleImage));
        // A circle is drawn round its pivot, so the pivot moves to the middle with the button kept in place.
        rt.pivot = Center;
        rt.anchoredPosition = position + (Center - anchor) * diameter;
        var disc = rt.GetComponent<CircleImage>()!;
        disc.Sprite = Sprite(Art.ButtonRound);
        disc.Segments = 48;
        var button = rt.gameObject.AddComponent<MenuButton>();
        button.targetGraphic = disc;
        button.Icon = Picture(rt, "Icon", iconPath, Center, new Vector2(0f, diameter * 0.02f), new Vector2(diameter * 0.52f, diameter * 0.52f));
        // The icons are white: on the white disc they take the game's dark ink.
        button.Icon.color = new Color(0.3f, 0.34f, 0.5f);
        if (caption is not null)
            // 30 px at 90 across: the smallest letters in the menus, still 11 px high in the smallest window.
            button.Caption = Label(rt, "Caption", caption, (int)(diameter * 0.34f), Center, new Vector2(0f, -diameter * 0.72f), new Vector2(diameter * 1.9f, diameter * 0.42f));
        SelectionFrame(button, diameter * 0.1f);
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A gold frame <paramref name="margin"/> outside <paramref name="control"/>, shown while the keys or
    /// a pad have it selected (see <see cref="Selectable.selectionMarker"/>).
    /// </summary>
    public static Image SelectionFrame(Selectable control, float margin)
    {
        var frame = Stretch(control, "SelectionFrame", -margin, typeof(Image)).GetComponent<Image>()!;
        frame.sprite = Sliced(Art.FocusFrame, frameBorder);
        frame.type = Image.Type.Sliced;
        frame.color = Palette.Gold;
        frame.raycastTarget = false;
        frame.enabled = false;
        // Under the control's icon and caption, so a caption below a round button stays readable.
        frame.transform.SetAsFirstSibling();
        control.selectionMarker = frame;
        return frame;
    }

    /// <summary>A key cap with <paramref name="key"/> written on it, as wide as the name needs.</summary>
    public static Image KeyCap(Component parent, string name, string key, Vector2 anchor, Vector2 position, float height)
    {
        float width = height * MathF.Max(1f, 0.45f + 0.34f * key.Length);
        var cap = Picture(parent, name, null, anchor, position, new Vector2(width, height), preserveAspect: false);
        cap.sprite = Sliced(Art.GlyphKey, keyBorder);
        cap.type = Image.Type.Sliced;
        cap.pixelsPerUnitMultiplier = MathF.Max(1f, 128f / height);
        if (cap.sprite is null) cap.color = new Color(0.92f, 0.93f, 0.96f);
        Label(cap, "Key", key, (int)(height * 0.42f), Center, new Vector2(0f, height * 0.06f), new Vector2(width - height * 0.3f, height * 0.6f),
            color: Palette.DarkText, outline: false);
        return cap;
    }

    // ---------------------------------------------------------------- bars and counters

    /// <summary>
    /// A trough with a fill growing from the left; returns the fill, whose fill amount (0 to 1) is the
    /// bar's value. With <paramref name="segments"/> above 1, thin dividers cut the bar into that many pips.
    /// </summary>
    public static Image Bar(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor, int segments = 0)
    {
        var trough = Element(parent, name, anchor, position, size, typeof(Image)).GetComponent<Image>()!;
        trough.sprite = Sliced(Art.BarBg, barBorder);
        trough.type = Image.Type.Sliced;
        trough.pixelsPerUnitMultiplier = MathF.Max(1f, 48f / size.Y);
        trough.raycastTarget = false;
        if (trough.sprite is null) trough.color = new Color(0.08f, 0.07f, 0.12f);
        var fill = Stretch(trough, "Fill", size.Y * 0.12f, typeof(Image)).GetComponent<Image>()!;
        fill.sprite = Sprite(Art.BarFill);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.color = fillColor;
        fill.raycastTarget = false;
        float inset = size.Y * 0.12f;
        float inner = size.X - 2f * inset;
        for (int i = 1; i < segments; i++)
        {
            var divider = Picture(trough, "Divider", null, Left, new Vector2(inset + inner * i / segments - 2f, 0f), new Vector2(4f, size.Y - 2f * inset), preserveAspect: false);
            divider.color = new Color(0.06f, 0.05f, 0.1f, 0.7f);
        }
        return fill;
    }

    /// <summary>
    /// The coin balance in a dark pill with a coin: returns the label. With <paramref name="live"/> the
    /// label follows every change of the balance by itself; a screen that keeps the label up to date on
    /// its own passes false. With <paramref name="onClick"/> the pill is a button.
    /// </summary>
    public static Text CoinDisplay(Component parent, string name, Vector2 anchor, Vector2 position, bool live, Action? onClick = null)
    {
        // The pill is as wide as its number (see CoinBoxFit): the coin overhangs its left end a little,
        // the number keeps a margin from both the coin and the right end.
        const float coinPart = 128f, rightMargin = 40f;
        var size = new Vector2(300f, 96f);
        var rt = Element(parent, name, anchor, position, size, typeof(Image));
        var pill = rt.GetComponent<Image>()!;
        pill.sprite = Sliced(Art.BarBg, barBorder);
        pill.type = Image.Type.Sliced;
        pill.color = pill.sprite is null ? new Color(0.08f, 0.07f, 0.12f, 0.8f) : new Color(1f, 1f, 1f, 0.85f);
        pill.raycastTarget = onClick is not null;
        Picture(rt, "Coin", Art.Coin, Left, new Vector2(-6f, 0f), new Vector2(104f, 104f));
        var label = Label(rt, "Amount", "0", 58, Right, new Vector2(-rightMargin, 2f), new Vector2(size.X - coinPart - rightMargin, 80f), TextAnchor.MiddleRight, Palette.Gold);
        var fit = rt.gameObject.AddComponent<CoinBoxFit>();
        fit.Label = label;
        fit.FixedWidth = coinPart + rightMargin;
        fit.MinWidth = size.X;
        if (onClick is not null)
        {
            var button = rt.gameObject.AddComponent<MenuButton>();
            button.targetGraphic = pill;
            // A counter is not a place the arrows should stop at.
            button.navigable = false;
            button.FocusScale = 1.03f;
            button.onClick.AddListener(onClick);
        }
        if (live) rt.gameObject.AddComponent<CoinCounter>().Label = label;
        return label;
    }

    private static Color FallbackColor(ButtonColor color) => color switch
    {
        ButtonColor.Green => new Color(0.37f, 0.81f, 0.21f),
        ButtonColor.Blue => new Color(0.23f, 0.61f, 0.95f),
        ButtonColor.Red => new Color(0.94f, 0.31f, 0.25f),
        ButtonColor.Yellow => new Color(1f, 0.76f, 0.12f),
        _ => new Color(0.65f, 0.69f, 0.74f),
    };
}
