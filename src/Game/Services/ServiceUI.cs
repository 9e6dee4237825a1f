namespace Game.Services;

/// <summary>
/// Builds the few screens of the outside services themselves (the advert break, notices, the feedback
/// and suspension panels). They live on canvases of their own that survive scene loads and sit above
/// every screen of the game, laid out at the canvas reference size of 1920 x 1080.
/// </summary>
internal static class ServiceUI
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.78f);
    public static readonly Color PanelColor = new(0.13f, 0.16f, 0.24f, 0.96f);
    public static readonly Color ButtonColor = new(1f, 0.62f, 0.1f);
    public static readonly Color QuietButtonColor = new(0.36f, 0.4f, 0.5f);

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

    /// <summary>A flat-coloured rectangle over the whole parent; it takes the pointer, so nothing under it can be pressed.</summary>
    public static Image Cover(Component parent, string name, Color color)
    {
        var rt = Element(parent, name, Vector2.Zero, Vector2.Zero, typeof(Image));
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.StretchToParent();
        var image = rt.GetComponent<Image>()!;
        image.color = color;
        image.raycastTarget = true;
        return image;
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
