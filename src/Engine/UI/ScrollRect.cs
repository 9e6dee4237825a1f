namespace Engine;

/// <summary>
/// A draggable view onto larger content (the level list, the shop): dragging moves
/// <see cref="content"/> inside <see cref="viewport"/>, with clamped, elastic or free edges and inertia
/// after release; the mouse wheel scrolls too. The drag handlers are virtual so that controls built on
/// it (the battle joystick, a paged list that snaps) can change what a drag does; most such changes
/// only need <see cref="SetContentAnchoredPosition"/> or <see cref="OnEndDrag"/>.
///
/// Content positions are its anchored position, so the content is expected to be a child of the
/// viewport without a scale of its own. Motion runs on real time, so lists still move while the game
/// is paused.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>What happens at the content's edges.</summary>
    public enum MovementType
    {
        /// <summary>The content can move anywhere.</summary>
        Unrestricted,
        /// <summary>The content can be pulled past an edge with resistance and springs back.</summary>
        Elastic,
        /// <summary>The content stops at its edges.</summary>
        Clamped,
    }

    private Vector2 pointerStartLocalCursor;
    private Vector2 contentStartPosition;
    private Vector2 prevPosition;
    private RectF prevViewBounds;
    private RectF prevContentBounds;
    private bool hasPrevData;

    public RectTransform? content;

    /// <summary>The visible area; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical = true;

    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds an elastic edge takes (roughly) to pull the content back.</summary>
    public float elasticity = 0.1f;

    /// <summary>Whether the content keeps moving after release.</summary>
    public bool inertia = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>Told the normalised position whenever the content or the bounds move.</summary>
    public UIEvent<Vector2> onValueChanged = new();

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Whether a drag is moving the content now.</summary>
    public bool isDragging { get; private set; }

    /// <summary>The view's rectangle in its own local units.</summary>
    protected RectF viewBounds { get; private set; }

    /// <summary>The content's box in the view's local units, grown to at least the view's size.</summary>
    protected RectF contentBounds { get; private set; }

    public RectTransform viewRect =>
        viewport ?? transform as RectTransform ?? throw new InvalidOperationException($"The scroll rect on '{name}' needs a RectTransform.");

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            return NormalizedOnAxis(0);
        }
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            return NormalizedOnAxis(1);
        }
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content is null) return;
        UpdateBounds();
        pointerStartLocalCursor = viewRect.ScreenToLocalPoint(eventData.position);
        contentStartPosition = content.anchoredPosition;
        isDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content is null) return;
        var localCursor = viewRect.ScreenToLocalPoint(eventData.position);
        UpdateBounds();
        var position = contentStartPosition + (localCursor - pointerStartLocalCursor);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isDragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        UpdateBounds();
        float wheel = eventData.scrollDelta.Y;
        // Turning the wheel towards the user reveals what is below (or, in a sideways list, to the right).
        var delta = vertical ? new Vector2(0f, -wheel) : new Vector2(wheel, 0f);
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    /// <summary>Moves the content, on the enabled axes only. Override to constrain it (a joystick knob in its circle).</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    protected internal override void OnEnable() => hasPrevData = false;

    protected internal override void OnDisable()
    {
        isDragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f)
        {
            if (!isDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var position = content.anchoredPosition;
                var v = velocity;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = axis == 0 ? offset.X : offset.Y;
                    float pos = axis == 0 ? position.X : position.Y;
                    float speed = axis == 0 ? v.X : v.Y;
                    if (movementType == MovementType.Elastic && off != 0f)
                    {
                        // The spring keeps its speed to the end (zeroing slow speeds would make it creep
                        // the last pixel); once it is within a hundredth of a unit it settles.
                        float target = pos + off;
                        pos = SmoothDamp(pos, target, ref speed, MathF.Max(1e-3f, elasticity), dt);
                        if (MathF.Abs(target - pos) < 0.01f)
                        {
                            pos = target;
                            speed = 0f;
                        }
                    }
                    else if (inertia)
                    {
                        speed *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(speed) < 1f) speed = 0f;
                        pos += speed * dt;
                    }
                    else speed = 0f;
                    if (axis == 0)
                    {
                        position.X = pos;
                        v.X = speed;
                    }
                    else
                    {
                        position.Y = pos;
                        v.Y = speed;
                    }
                }
                velocity = v;
                if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
                SetContentAnchoredPosition(position);
            }
            if (isDragging && inertia)
            {
                var moved = (content.anchoredPosition - prevPosition) / dt;
                velocity = Vector2.Lerp(velocity, moved, MathF.Min(1f, dt * 10f));
            }
        }
        if (!hasPrevData || viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.anchoredPosition != prevPosition)
        {
            bool first = !hasPrevData;
            UpdatePrevData();
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>Recomputes the view and content boxes in the view's local units.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect;
        var vb = view.rect;
        viewBounds = vb;
        if (content is null)
        {
            contentBounds = default;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetWorldCorners(corners);
        view.InverseTransformPoints(corners);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            var p = corners[i];
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var center = (min + max) * 0.5f;
        // Content smaller than the view behaves as if it filled the view, placed by its pivot.
        var pivot = content.pivot;
        var excess = vb.size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = vb.width;
        }
        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = vb.height;
        }
        contentBounds = new RectF(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content must move so that, after moving by <paramref name="delta"/>, it covers the view.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var vb = viewBounds;
        var cb = contentBounds;
        if (horizontal)
        {
            float min = cb.x + delta.X, max = cb.xMax + delta.X;
            float minOffset = vb.x - min, maxOffset = vb.xMax - max;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float min = cb.y + delta.Y, max = cb.yMax + delta.Y;
            float minOffset = vb.y - min, maxOffset = vb.yMax - max;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    protected void SetNormalizedPosition(float value, int axis)
    {
        if (content is null) return;
        UpdateBounds();
        var vb = viewBounds;
        var cb = contentBounds;
        float hidden = axis == 0 ? cb.width - vb.width : cb.height - vb.height;
        float viewMin = axis == 0 ? vb.x : vb.y;
        float contentMin = axis == 0 ? cb.x : cb.y;
        float move = viewMin - value * hidden - contentMin;
        if (MathF.Abs(move) <= 0.01f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += move;
        else p.Y += move;
        content.anchoredPosition = p;
        velocity = axis == 0 ? new Vector2(0f, velocity.Y) : new Vector2(velocity.X, 0f);
        UpdateBounds();
    }

    private float NormalizedOnAxis(int axis)
    {
        var vb = viewBounds;
        var cb = contentBounds;
        float viewMin = axis == 0 ? vb.x : vb.y;
        float contentMin = axis == 0 ? cb.x : cb.y;
        float hidden = axis == 0 ? cb.width - vb.width : cb.height - vb.height;
        if (hidden <= 1e-3f) return viewMin > contentMin + 1e-3f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void UpdatePrevData()
    {
        prevPosition = content?.anchoredPosition ?? Vector2.Zero;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
        hasPrevData = true;
    }

    /// <summary>How far content pulled <paramref name="overStretching"/> past an edge actually goes: less and less the further it is pulled.</summary>
    protected static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1e-3f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/> (the usual game-engine smooth damp).</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        isDragging = false;
        velocity = Vector2.Zero;
        hasPrevData = false;
    }
}
