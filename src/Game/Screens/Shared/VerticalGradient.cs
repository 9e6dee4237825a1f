namespace Game.Screens.Shared;

/// <summary>A flat rectangle that fades from one colour at the top to another at the bottom: the menus' backdrop.</summary>
public sealed class VerticalGradient : Graphic
{
    private Color topValue = Color.white;
    private Color bottomValue = Color.black;

    public Color Top
    {
        get => topValue;
        set
        {
            if (topValue == value) return;
            topValue = value;
            SetVerticesDirty();
        }
    }

    public Color Bottom
    {
        get => bottomValue;
        set
        {
            if (bottomValue == value) return;
            bottomValue = value;
            SetVerticesDirty();
        }
    }

    public VerticalGradient()
    {
        // A backdrop must not take presses meant for the screen behind a popup.
        raycastTarget = false;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        var c = color;
        var b = bottomValue * c;
        var t = topValue * c;
        int i = vh.AddVert(r.min, b, Vector2.Zero);
        vh.AddVert(new Vector2(r.x, r.yMax), t, Vector2.Zero);
        vh.AddVert(r.max, t, Vector2.Zero);
        vh.AddVert(new Vector2(r.xMax, r.y), b, Vector2.Zero);
        vh.AddTriangle(i, i + 1, i + 2);
        vh.AddTriangle(i + 2, i + 3, i);
    }
}
