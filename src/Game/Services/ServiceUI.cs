namespace Game.Services;

/// <summary>
/// The canvases of the outside services' own screens (the advert break, notices, the feedback and
/// suspension panels), which survive scene loads and sit above every screen of the game, laid out at
/// the canvas reference size of 1920 x 1080, and the plain strip of a notice. The panels themselves
/// are built from the game's own parts (<see cref="Game.Screens.Shared.UiKit"/>).
/// </summary>
internal static class ServiceUI
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Color PanelColor = new(0.13f, 0.16f, 0.24f, 0.96f);

    /// <summary>A canvas over the whole window on an object that outlives scene loads.</summary>
    public static Canvas Overlay(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        if (GameLoop.Current is not null) Component.DontDestroyOnLoad(go);
        var canvas = go.GetComponent<Canvas>()!;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child element centred on <paramref name="position"/> (from the parent's centre) and <paramref name="size"/> large.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 position, Vector2 size, params Type[] components)
    {
        var types = new Type[components.Length + 1];
        types[0] = typeof(RectTransform);
        components.CopyTo(types, 1);
        var go = new GameObject(name, parent.transform, types);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = Middle;
        rt.pivot = Middle;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Box(Component parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Element(parent, name, position, size, typeof(Image)).GetComponent<Image>()!;
        image.color = color;
        image.raycastTarget = true;
        return image;
    }

    public static Text Label(Component parent, string name, string text, int fontSize, Vector2 position, Vector2 size)
    {
        var label = Element(parent, name, position, size, typeof(Text)).GetComponent<Text>()!;
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        label.outline = true;
        return label;
    }

    public static Button Button(Component parent, string name, string caption, Vector2 position, Color color, Action onClick)
    {
        var background = Box(parent, name, position, new Vector2(360f, 110f), color);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(onClick);
        Label(background, "Caption", caption, 44, Vector2.Zero, new Vector2(340f, 100f));
        return button;
    }
}
