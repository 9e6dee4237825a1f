namespace Engine;

/// <summary>
/// Anything a canvas draws: a coloured, optionally textured mesh in the element's rectangle. The mesh
/// is built by <see cref="OnPopulateMesh"/> in local units and cached until <see cref="SetVerticesDirty"/>
/// is called or the rectangle changes size, so a still frame rebuilds nothing. Subclass it and override
/// <see cref="OnPopulateMesh"/> (and <see cref="mainTexture"/>) for custom mesh graphics.
///
/// Besides <see cref="color"/>, a graphic has a tint that buttons fade between their looks with
/// <see cref="CrossFadeColor"/>; what is drawn is colour x tint x the alpha of enclosing canvas groups.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color colorValue = Color.white;
    private Color tintFrom = Color.white;
    private Color tintTo = Color.white;
    private float tintStart;
    private float tintDuration;
    private bool tintRealtime;

    [NonCloned] private VertexHelper? mesh;
    private bool verticesDirty = true;
    private RectF meshRect;

    /// <summary>Whether the pointer can hit this graphic (and so the handlers on it and above it).</summary>
    public bool raycastTarget = true;

    /// <summary>The colour treatment handed to the graphics device; null draws plainly.</summary>
    public Material? material;

    public Color color
    {
        get => colorValue;
        set
        {
            if (colorValue == value) return;
            colorValue = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The texture the mesh's texture coordinates refer to; null draws flat colours.</summary>
    public virtual Texture2D? mainTexture => null;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"The graphic on '{name}' needs a RectTransform.");

    /// <summary>The canvas at the root of this element's hierarchy, if there is one.</summary>
    public Canvas? canvas => transform.root.gameObject.GetComponent<Canvas>();

    /// <summary>The current transition tint (see <see cref="CrossFadeColor"/>).</summary>
    public Color tint
    {
        get
        {
            if (tintDuration <= 0f) return tintTo;
            float now = tintRealtime ? Time.unscaledTime : Time.time;
            float t = (now - tintStart) / tintDuration;
            return t >= 1f ? tintTo : Color.Lerp(tintFrom, tintTo, t);
        }
    }

    /// <summary>Fades the tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds (real seconds when <paramref name="ignoreTimeScale"/>, so menus still fade while the game is frozen).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var from = tint;
        if (!useAlpha) targetColor = targetColor.WithAlpha(tintTo.a);
        tintFrom = from;
        tintTo = targetColor;
        tintDuration = MathF.Max(0f, duration);
        tintRealtime = ignoreTimeScale;
        tintStart = ignoreTimeScale ? Time.unscaledTime : Time.time;
    }

    /// <summary>Fades only the tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var from = tint;
        tintFrom = from;
        tintTo = tintTo.WithAlpha(alpha);
        tintDuration = MathF.Max(0f, duration);
        tintRealtime = ignoreTimeScale;
        tintStart = ignoreTimeScale ? Time.unscaledTime : Time.time;
    }

    /// <summary>Asks for the mesh to be rebuilt before it is next drawn.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    public virtual void SetAllDirty() => SetVerticesDirty();

    /// <summary>Builds the mesh in local units. The default is the rectangle in <see cref="color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        vh.AddQuad(r.min, r.max, new Vector2(0f, 1f), new Vector2(1f, 0f), color);
    }

    /// <summary>The local box the drawing stays inside, for culling against masks.</summary>
    internal virtual RectF GetDrawBounds() => rectTransform.rect;

    /// <summary>The cached mesh, rebuilt first when it is out of date.</summary>
    internal VertexHelper GetMesh()
    {
        var r = rectTransform.rect;
        if (mesh is null || verticesDirty || r != meshRect)
        {
            mesh ??= new VertexHelper();
            verticesDirty = false;
            meshRect = r;
            OnPopulateMesh(mesh);
        }
        return mesh;
    }

    /// <summary>Draws the graphic; <paramref name="alpha"/> comes from enclosing canvas groups.</summary>
    internal virtual void Render(UIRenderer renderer, in Matrix3x2 localToScreen, float alpha)
    {
        var vh = GetMesh();
        if (vh.currentIndexCount == 0) return;
        var t = tint;
        renderer.DrawMesh(vh.Vertices, vh.Indices, localToScreen, t.WithAlpha(t.a * alpha), mainTexture, material);
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        mesh = null;
        verticesDirty = true;
    }
}
