namespace Game.Content;

/// <summary>Makes a hit effect pop: it grows quickly from small, drifts, spins a little and fades out.</summary>
public sealed class EffectAnimator : Behaviour
{
    public float Lifetime = 0.6f;
    public float StartScale = 0.35f;
    public float EndScale = 1.15f;
    public float Spin;
    public Vector2 Drift;

    private SpriteRenderer? sprite;
    private Color baseColor = Color.white;
    private float age;
    private Vector2 baseScale = Vector2.One;

    // Start runs again each time a pooled effect comes back, so every life begins here.
    protected override void Start()
    {
        age = 0f;
        sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null) baseColor = sprite.color;
        baseScale = transform.LocalScale;
        Apply();
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = Lifetime <= 0 ? 1f : Mathf.Clamp01(age / Lifetime);
        // Ease out: most of the growth happens at once, like an impact.
        float grow = 1f - (1f - t) * (1f - t) * (1f - t);
        transform.LocalScale = baseScale * Mathf.LerpUnclamped(StartScale, EndScale, grow);
        if (Spin != 0f) transform.Rotation += Spin * Time.deltaTime;
        if (Drift != Vector2.Zero) transform.Position += Drift * Time.deltaTime;
        if (sprite is not null) sprite.color = baseColor.WithAlpha(baseColor.a * (1f - t * t));
    }
}
