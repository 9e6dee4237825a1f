using Game.Battles;
using Game.Foundation.Sound;
using Game.Foundation.UI;

namespace Game.Content;

/// <summary>
/// What a hit feels like in a battle, beyond its damage: a bright flash over the struck part, sparks at
/// the contact point, a shade at the screen's edges while the game runs in slow motion, a camera shake
/// on heavy hits, and for the blow that ends a fighter a hit-stop, a deeper slow motion and a punch of
/// the camera towards it; the coin pop-ups rise from the hits that pay. Each has its sound. The battle
/// scenes make it with their camera; without it (a bare physics test) hits only do what the fight
/// rules say.
/// </summary>
public sealed class HitFeel : Behaviour
{
    /// <summary>Damage from which a hit counts as heavy and shakes the camera.</summary>
    public const float HEAVY_DAMAGE = 12f;

    // The finishing blow: the game almost stops for a moment, then runs slowly, on real seconds.
    public const float HIT_STOP_SCALE = 0.05f;
    public const float HIT_STOP_SECONDS = 0.2f;
    public const float FINISH_SLOW_SCALE = 0.25f;
    public const float FINISH_SLOW_SECONDS = 0.7f;

    private const float FLASH_SECONDS = 0.16f;
    private const float FINISH_FLASH_SECONDS = 0.3f;
    private const float HEAVY_SHAKE = 0.16f;
    private const float HEAVY_SHAKE_SECONDS = 0.25f;
    private const float FINISH_SHAKE = 0.3f;
    private const float FINISH_SHAKE_SECONDS = 0.45f;
    private const float FINISH_ZOOM = 0.22f;
    private const float FINISH_ZOOM_SECONDS = 1.1f;
    // A new slow motion (after this many real seconds without a hit) is announced by its sound.
    private const float SLOW_SOUND_GAP = 0.6f;
    // Coin pop-ups of one moment stack instead of covering one another.
    private const float COIN_STACK_SECONDS = 0.15f;
    private const float COIN_STACK_STEP = 0.7f;
    private const float SHADE_ALPHA = 1f;

    private const string OBJECT_NAME = "HitFeel";
    private const int SHADE_SORTING_ORDER = -5;

    private static HitFeel? current;

    private GameObject? flashTemplate;
    private GameObject? sparksTemplate;
    private GameObject? coinTemplate;
    private CameraKick? kick;
    private Image? slowShade;
    private float shade;
    private float lastHitAt = float.NegativeInfinity;
    private float lastCoinAt = float.NegativeInfinity;
    private int stackedCoins;
    private float finishElapsed = -1f;

    /// <summary>The battle's hit effects, if the running scene has them.</summary>
    public static HitFeel? active
    {
        get
        {
            var c = current;
            return c is not null && !c.IsDestroyed && c.gameObject.Scene == GameLoop.Current?.ActiveScene ? c : null;
        }
    }

    /// <summary>The camera's shake and zoom punch.</summary>
    public CameraKick? cameraKick => kick;

    /// <summary>Whether the finishing blow's hit-stop or slow motion is running.</summary>
    public bool isFinishing => finishElapsed >= 0f;

    /// <summary>How strongly the slow-motion shade shows now, 0 to 1.</summary>
    public float slowShadeStrength => shade;

    /// <summary>Makes the hit effects of the scene being built, beside its main camera.</summary>
    public static HitFeel create()
    {
        // Its own object is a canvas (a canvas draws only as a root): under the display and the
        // panels, over the field, it darkens the edges while time runs slowly.
        var go = new GameObject(OBJECT_NAME, typeof(RectTransform), typeof(Canvas));
        var canvas = go.GetComponent<Canvas>()!;
        canvas.sortingOrder = SHADE_SORTING_ORDER;
        canvas.keyboardNavigation = false;
        var feel = go.AddComponent<HitFeel>();
        var cam = Camera.main;
        if (cam is not null) feel.kick = cam.GetComponent<CameraKick>() ?? cam.gameObject.AddComponent<CameraKick>();

        var shadeGo = new GameObject("Shade", go.transform, typeof(RectTransform), typeof(Image));
        var rt = (RectTransform)shadeGo.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.StretchToParent();
        var image = shadeGo.GetComponent<Image>()!;
        image.sprite = Resources.Load<Sprite>(VIGNETTE);
        image.raycastTarget = false;
        image.color = new Color(0.55f, 0.75f, 1f, 0f);
        feel.slowShade = image;
        return feel;
    }

    private const string VIGNETTE = "Sprites/Arena/vignette";

    protected override void Awake()
    {
        current = this;
        flashTemplate = Resources.Load<GameObject>(EffectTemplates.PREFAB_HIT_FLASH);
        sparksTemplate = Resources.Load<GameObject>(EffectTemplates.PREFAB_SPARKS);
        coinTemplate = Resources.Load<GameObject>(Constants.Prefabs.PREFAB_ADD_COIN);
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Told by the fight rules after a hit on <paramref name="struck"/> at <paramref name="hitPos"/>.</summary>
    public static void onHit(Component struck, Vector3 hitPos, float damage, bool finishing) => active?.hit(struck, new Vector2(hitPos.X, hitPos.Y), damage, finishing);

    /// <summary>Shows a "+<paramref name="coins"/>" rising from <paramref name="at"/>.</summary>
    public static void onCoins(int coins, Vector3 at) => active?.popCoins(coins, new Vector2(at.X, at.Y));

    private void hit(Component struck, Vector2 at, float damage, bool finishing)
    {
        var part = struck.GetComponent<SpriteRenderer>();
        if (part is not null && flashTemplate is not null)
            Instantiate(flashTemplate).GetComponent<PartFlash>()?.follow(part, finishing ? FINISH_FLASH_SECONDS : FLASH_SECONDS);

        bool heavy = damage >= HEAVY_DAMAGE;
        if (sparksTemplate is not null)
        {
            var sparks = Instantiate(sparksTemplate, at, 0f).GetComponent<SparkBurst>();
            if (sparks is not null) sparks.intensity = finishing ? 1.7f : heavy ? 1.3f : 1f;
        }

        var sound = SoundManager.Instance;
        sound.PlayHitSpark();
        float now = Time.realtimeSinceStartup;
        if (finishing)
        {
            sound.PlayFinishingBlow();
            kick?.shake(FINISH_SHAKE, FINISH_SHAKE_SECONDS);
            kick?.punch(at, FINISH_ZOOM, FINISH_ZOOM_SECONDS);
            finishElapsed = 0f;
            holdScale(HIT_STOP_SCALE);
        }
        else
        {
            if (now - lastHitAt > SLOW_SOUND_GAP) sound.PlaySlowMotion();
            if (heavy)
            {
                sound.PlayHeavyHit();
                kick?.shake(HEAVY_SHAKE, HEAVY_SHAKE_SECONDS);
            }
        }
        lastHitAt = now;
    }

    private void popCoins(int coins, Vector2 at)
    {
        if (coinTemplate is null) return;
        float now = Time.realtimeSinceStartup;
        stackedCoins = now - lastCoinAt < COIN_STACK_SECONDS ? stackedCoins + 1 : 0;
        lastCoinAt = now;
        var popup = Instantiate(coinTemplate).GetComponent<CoinAdd>();
        if (popup is null) return;
        popup.setCoin(coins);
        popup.showAt(at + new Vector2(0f, COIN_STACK_STEP * stackedCoins));
        SoundManager.Instance.PlayCoinCollection();
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        float scale = Time.timeScale;
        if (finishElapsed >= 0f)
        {
            // A pause or a covering panel owns the clock meanwhile; the sequence waits for it.
            if (scale != 0f && !FieldCover.IsCovered)
            {
                finishElapsed += dt;
                if (finishElapsed < HIT_STOP_SECONDS) holdScale(HIT_STOP_SCALE);
                else if (finishElapsed < HIT_STOP_SECONDS + FINISH_SLOW_SECONDS) holdScale(FINISH_SLOW_SCALE);
                else
                {
                    finishElapsed = -1f;
                    Time.timeScale = 1f;
                }
                scale = Time.timeScale;
            }
        }

        float wanted = scale > 0f && scale < 1f ? 1f - scale : 0f;
        shade = Mathf.MoveTowards(shade, wanted, dt * 6f);
        if (slowShade is not null)
        {
            var c = slowShade.color;
            float a = shade * SHADE_ALPHA;
            if (c.a != a) slowShade.color = c.WithAlpha(a);
        }
    }

    private static void holdScale(float s) => Time.timeScale = s;
}
