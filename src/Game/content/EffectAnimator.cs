namespace Game.Content;

/// <summary>Makes a hit effect pop: it grows quickly from small, drifts, spins a little and fades out.</summary>
public sealed class EffectAnimator : Behaviour
{
    public float lifetime = 0.6f;
    public float startScale = 0.35f;
    public float endScale = 1.15f;
    public float spin;
    public Vector2 drift;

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
        float t = lifetime <= 0 ? 1f : Mathf.Clamp01(age / lifetime);
        // Ease out: most of the growth happens at once, like an impact.
        float grow = 1f - (1f - t) * (1f - t) * (1f - t);
        transform.LocalScale = baseScale * Mathf.LerpUnclamped(startScale, endScale, grow);
        if (spin != 0f) transform.Rotation += spin * Time.deltaTime;
        if (drift != Vector2.Zero) transform.Position += drift * Time.deltaTime;
        if (sprite is not null) sprite.color = baseColor.WithAlpha(baseColor.a * (1f - t * t));
    }
}
