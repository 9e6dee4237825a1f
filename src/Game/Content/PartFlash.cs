namespace Game.Content;

/// <summary>
/// The flash of a struck part: a bright copy of the part's own picture, laid over it and following it,
/// that fades out within a fraction of a second of real time.
/// </summary>
public sealed class PartFlash : Behaviour
{
    private SpriteRenderer? own;
    private SpriteRenderer? part;
    private float left;
    private float total;

    protected override void Awake() => own = GetComponent<SpriteRenderer>();

    /// <summary>Lays the flash over <paramref name="target"/> for <paramref name="seconds"/> of real time.</summary>
    public void Follow(SpriteRenderer target, float seconds)
    {
        part = target;
        left = total = seconds;
        if (own is null) return;
        own.sprite = target.sprite;
        own.size = target.size;
        own.flipX = target.flipX;
        own.flipY = target.flipY;
        own.sortingOrder = target.sortingOrder + 1;
        Place();
    }

    public bool IsShowing => part is not null && left > 0f;

    /// <summary>The part this flash lies over.</summary>
    public SpriteRenderer? Target => part;

    protected override void LateUpdate()
    {
        left -= Time.unscaledDeltaTime;
        if (left <= 0f || part is null || part.IsDestroyed)
        {
            part = null;
            Destroy(gameObject);
            return;
        }
        Place();
    }

    private void Place()
    {
        if (part is null || own is null) return;
        var t = part.transform;
        transform.SetPositionAndRotation(t.Position, t.Rotation);
        transform.LocalScale = t.lossyScale;
        float k = total > 0f ? Mathf.Clamp01(left / total) : 0f;
        own.color = new Color(1f, 1f, 0.92f, k * k);
    }
}
