using Game.Foundation.Timers;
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
    public const float HeavyDamage = 12f;

    // The finishing blow: the game almost stops for a moment, then runs slowly, on real seconds.
    public const float HitStopScale = 0.05f;
    public const float HitStopSeconds = 0.2f;
    public const float FinishSlowScale = 0.25f;
    public const float FinishSlowSeconds = 0.7f;

    private const float FlashSeconds = 0.16f;
    private const float FinishFlashSeconds = 0.3f;
    private const float HeavyShake = 0.16f;
    private const float HeavyShakeSeconds = 0.25f;
    private const float FinishShake = 0.3f;
    private const float FinishShakeSeconds = 0.45f;
    private const float FinishZoom = 0.22f;
    private const float FinishZoomSeconds = 1.1f;
    // A new slow motion (after this many real seconds without a hit) is announced by its sound.
    private const float SlowSoundGap = 0.6f;
    // Coin pop-ups of one moment stack instead of covering one another.
    private const float CoinStackSeconds = 0.15f;
    private const float CoinStackStep = 0.7f;
    private const float ShadeAlpha = 1f;

    private const string ObjectName = "HitFeel";
    private const int ShadeSortingOrder = -5;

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
    public static HitFeel? Active
    {
        get
        {
            var c = current;
            return c is not null && !c.IsDestroyed && c.gameObject.Scene == GameLoop.Current?.ActiveScene ? c : null;
        }
    }

    /// <summary>The camera's shake and zoom punch.</summary>
    public CameraKick? CameraKick => kick;

    /// <summary>Whether the finishing blow's hit-stop or slow motion is running.</summary>
    public bool IsFinishing => finishElapsed >= 0f;

    /// <summary>How strongly the slow-motion shade shows now, 0 to 1.</summary>
    public float SlowShadeStrength => shade;

    /// <summary>Makes the hit effects of the scene being built, beside its main camera.</summary>
    public static HitFeel Create()
    {
        // Its own object is a canvas (a canvas draws only as a root): under the display and the
        // panels, over the field, it darkens the edges while time runs slowly.
        var go = new GameObject(ObjectName, typeof(RectTransform), typeof(Canvas));
        var canvas = go.GetComponent<Canvas>()!;
        canvas.sortingOrder = ShadeSortingOrder;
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
        image.sprite = Resources.Load<Sprite>(Vignette);
        image.raycastTarget = false;
        image.color = new Color(0.55f, 0.75f, 1f, 0f);
        feel.slowShade = image;
        return feel;
    }

    private const string Vignette = "Sprites/Arena/vignette";

    protected override void Awake()
    {
        current = this;
        flashTemplate = Resources.Load<GameObject>(EffectTemplates.PrefabHitFlash);
        sparksTemplate = Resources.Load<GameObject>(EffectTemplates.PrefabSparks);
        coinTemplate = Resources.Load<GameObject>(Constants.Prefabs.AddCoin);
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Told by the fight rules after a hit on <paramref name="struck"/> at <paramref name="hitPos"/>.</summary>
    public static void OnHit(Component struck, Vector3 hitPos, float damage, bool finishing) => Active?.Hit(struck, new Vector2(hitPos.X, hitPos.Y), damage, finishing);

    /// <summary>Shows a "+<paramref name="coins"/>" rising from <paramref name="at"/>.</summary>
    public static void OnCoins(int coins, Vector3 at) => Active?.PopCoins(coins, new Vector2(at.X, at.Y));

    private void Hit(Component struck, Vector2 at, float damage, bool finishing)
    {
        var part = struck.GetComponent<SpriteRenderer>();
        if (part is not null && flashTemplate is not null)
            Instantiate(flashTemplate).GetComponent<PartFlash>()?.Follow(part, finishing ? FinishFlashSeconds : FlashSeconds);

        bool heavy = damage >= HeavyDamage;
        if (sparksTemplate is not null)
        {
            var sparks = Instantiate(sparksTemplate, at, 0f).GetComponent<SparkBurst>();
            if (sparks is not null) sparks.Intensity = finishing ? 1.7f : heavy ? 1.3f : 1f;
        }

        var sound = SoundManager.Instance;
        sound.PlayHitSpark();
        float now = Time.realtimeSinceStartup;
        if (finishing)
        {
            sound.PlayFinishingBlow();
            kick?.Shake(FinishShake, FinishShakeSeconds);
            kick?.Punch(at, FinishZoom, FinishZoomSeconds);
            finishElapsed = 0f;
            HoldScale(HitStopScale);
        }
        else
        {
            if (now - lastHitAt > SlowSoundGap) sound.PlaySlowMotion();
            if (heavy)
            {
                sound.PlayHeavyHit();
                kick?.Shake(HeavyShake, HeavyShakeSeconds);
            }
        }
        lastHitAt = now;
    }

    private void PopCoins(int coins, Vector2 at)
    {
        if (coinTemplate is null) return;
        float now = Time.realtimeSinceStartup;
        stackedCoins = now - lastCoinAt < CoinStackSeconds ? stackedCoins + 1 : 0;
        lastCoinAt = now;
        var popup = Instantiate(coinTemplate).GetComponent<CoinAdd>();
        if (popup is null) return;
        popup.SetCoin(coins);
        popup.ShowAt(at + new Vector2(0f, CoinStackStep * stackedCoins));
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
                if (finishElapsed < HitStopSeconds) HoldScale(HitStopScale);
                else if (finishElapsed < HitStopSeconds + FinishSlowSeconds) HoldScale(FinishSlowScale);
                else
                {
                    finishElapsed = -1f;
                    GameSpeed.SlowTo(1f);
                }
                scale = Time.timeScale;
            }
        }

        float wanted = scale > 0f && scale < 1f ? 1f - scale : 0f;
        shade = Mathf.MoveTowards(shade, wanted, dt * 6f);
        if (slowShade is not null)
        {
            var c = slowShade.color;
            float a = shade * ShadeAlpha;
            if (c.a != a) slowShade.color = c.WithAlpha(a);
        }
    }

    private static void HoldScale(float s) => GameSpeed.SlowTo(s);
}
