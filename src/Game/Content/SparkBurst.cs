namespace Game.Content;

/// <summary>
/// Sparks flying from the contact point of a hit, with a short glow where it landed. They move on game
/// time, so slow motion slows them too and the hit-stop of a finishing blow holds them in the air.
/// The spread is fixed per burst rather than random, so a fight's random draws stay the fighters' own.
/// </summary>
public sealed class SparkBurst : Behaviour
{
    private const float Gravity = 16f;
    private const float GlowSeconds = 0.12f;

    public float Lifetime = 0.42f;
    public float Intensity = 1f;

    private static int bursts;

    private SpriteRenderer? glow;
    private SpriteRenderer[] sparks = Array.Empty<SpriteRenderer>();
    private Vector2[] velocity = Array.Empty<Vector2>();
    private Vector2[] sparkSize = Array.Empty<Vector2>();
    private Vector2 glowSize;
    private float age;

    protected override void Awake()
    {
        var t = transform;
        int n = Math.Max(0, t.childCount - 1);
        if (sparks.Length != n)
        {
            sparks = new SpriteRenderer[n];
            velocity = new Vector2[n];
            sparkSize = new Vector2[n];
        }
        glow = t.childCount > 0 ? t.GetChild(0).gameObject.GetComponent<SpriteRenderer>() : null;
        if (glow is not null) glowSize = glow.size;
        for (int i = 0; i < n; i++)
        {
            sparks[i] = t.GetChild(i + 1).gameObject.GetComponent<SpriteRenderer>()!;
            sparkSize[i] = sparks[i].size;
        }
    }

    // Start comes again with each life of a pooled burst.
    protected override void Start()
    {
        age = 0f;
        int n = sparks.Length;
        float first = (bursts++ * 73) % 360;
        for (int i = 0; i < n; i++)
        {
            float angle = (first + i * 360f / n + (i * 37 % 21) - 10f) * Mathf.Deg2Rad;
            float speed = (4.5f + (i * 7 % 5) * 1.1f) * Intensity;
            velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            sparks[i].transform.LocalPosition = Vector2.Zero;
        }
        Apply(0f);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        age += dt;
        if (age >= Lifetime)
        {
            Destroy(gameObject);
            return;
        }
        Apply(dt);
    }

    private void Apply(float dt)
    {
        float t = Lifetime > 0f ? Mathf.Clamp01(age / Lifetime) : 1f;
        for (int i = 0; i < sparks.Length; i++)
        {
            var v = velocity[i];
            v.Y -= Gravity * dt;
            velocity[i] = v;
            var st = sparks[i].transform;
            st.LocalPosition += v * dt;
            // The streak lies along its flight (its picture points up).
            st.LocalRotation = MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg - 90f;
            float shrink = 1f - 0.6f * t;
            sparks[i].size = new Vector2(sparkSize[i].X * shrink, sparkSize[i].Y * (0.6f + 0.4f * Intensity) * shrink);
            sparks[i].color = new Color(1f, 0.86f, 0.4f, 1f - t * t);
        }
        if (glow is not null)
        {
            float g = Mathf.Clamp01(1f - age / GlowSeconds);
            glow.size = glowSize * (Intensity * (1f + 0.8f * (1f - g)));
            glow.color = new Color(1f, 0.97f, 0.85f, g);
        }
    }
}
