namespace Game.Content;

/// <summary>
/// Shakes the battle camera on heavy hits and punches it in towards the finishing blow. It sits beside
/// the camera's own follow and zoom and never fights them: the kick is added after every update and
/// taken off again at the end of the frame, once the frame is drawn, so the follow always starts from
/// the camera's own place and size. It runs on real time, so slow motion does not drag it out.
/// </summary>
public sealed class CameraKick : Behaviour
{
    private Camera? cam;
    private float shakeAmplitude;
    private float shakeLeft;
    private float shakeTotal;
    private float shakePhase;
    private float zoomAmount;
    private float zoomLeft;
    private float zoomTotal;
    private Vector2 zoomTarget;
    private Vector2 appliedOffset;
    private float appliedSize;

    /// <summary>How far the camera was moved from its own place for the last frame drawn.</summary>
    public Vector2 LastOffset { get; private set; }

    /// <summary>How much the camera's half height was changed for the last frame drawn (negative zooms in).</summary>
    public float LastSizeChange { get; private set; }

    public bool IsKicking => shakeLeft > 0f || zoomLeft > 0f;

    /// <summary>A shake of up to <paramref name="amplitude"/> world units that dies away over <paramref name="seconds"/>; a weaker one does not cut a stronger one short.</summary>
    public void Shake(float amplitude, float seconds)
    {
        float remaining = shakeTotal > 0f ? shakeAmplitude * Mathf.Clamp01(shakeLeft / shakeTotal) : 0f;
        if (amplitude < remaining) return;
        shakeAmplitude = amplitude;
        shakeLeft = shakeTotal = seconds;
    }

    /// <summary>Zooms in by the fraction <paramref name="amount"/> towards <paramref name="worldPoint"/> and back out over <paramref name="seconds"/>.</summary>
    public void Punch(Vector2 worldPoint, float amount, float seconds)
    {
        zoomTarget = worldPoint;
        zoomAmount = amount;
        zoomLeft = zoomTotal = seconds;
    }

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        StartCoroutine(TakeOffAfterDrawing());
    }

    protected override void LateUpdate()
    {
        if (!IsKicking || cam is null) return;
        float dt = Time.unscaledDeltaTime;
        Vector2 move = Vector2.Zero;
        float size = 0f;
        if (shakeLeft > 0f)
        {
            shakeLeft = MathF.Max(0f, shakeLeft - dt);
            shakePhase += dt;
            float k = shakeLeft / shakeTotal;
            // Two unrelated sines make an even, jittery wobble without drawing from the game's random source.
            move += new Vector2(MathF.Sin(shakePhase * 83f), MathF.Cos(shakePhase * 61f)) * (shakeAmplitude * k * k);
        }
        if (zoomLeft > 0f)
        {
            zoomLeft = MathF.Max(0f, zoomLeft - dt);
            float t = 1f - zoomLeft / zoomTotal;
            // In fast, hold, then ease back out.
            float envelope = t < 0.15f ? t / 0.15f : t < 0.55f ? 1f : 1f - Mathf.SmoothStep(0f, 1f, (t - 0.55f) / 0.45f);
            size -= cam.orthographicSize * zoomAmount * envelope;
            move += (zoomTarget - transform.Position) * (0.4f * envelope);
        }
        transform.Position += move;
        cam.orthographicSize += size;
        appliedOffset = move;
        appliedSize = size;
    }

    private IEnumerator<object?> TakeOffAfterDrawing()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            LastOffset = appliedOffset;
            LastSizeChange = appliedSize;
            if (appliedOffset == Vector2.Zero && appliedSize == 0f) continue;
            transform.Position -= appliedOffset;
            if (cam is not null) cam.orthographicSize -= appliedSize;
            appliedOffset = Vector2.Zero;
            appliedSize = 0f;
        }
    }
}
