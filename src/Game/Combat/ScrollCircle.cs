namespace Game.Combat;

/// <summary>
/// The battle joystick: a scroll view whose content is the knob, kept inside a circle around the
/// joystick's centre. The knob moves freely (no edges, no coasting) and springs back to the centre when
/// the drag ends.
/// </summary>
public class ScrollCircle : ScrollRect
{
    protected float CircleRadius;

    public ScrollCircle()
    {
        movementType = MovementType.Unrestricted;
        inertia = false;
    }

    /// <summary>How far the knob may go from the centre, in the joystick's local units.</summary>
    public float Radius => CircleRadius;

    protected override void Start()
    {
        base.Start();
        CircleRadius = (transform as RectTransform ?? viewRect).rect.width * 0.5f;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        if (content is null) return;
        Vector2 pos = content.anchoredPosition;
        float len = pos.Length();
        if (len > CircleRadius) content.anchoredPosition = pos * (CircleRadius / len);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (content is not null) content.anchoredPosition = Vector2.Zero;
    }
}
