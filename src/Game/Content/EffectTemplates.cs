using Game.Screens.Shared;
using Game.Battles;
using Game.Combat;

namespace Game.Content;

/// <summary>
/// The hit effects and the coin pop-up, built by code and registered under their template paths. Each
/// is a sprite that pops and fades; the fight rules decide how long each one lives.
/// </summary>
public static class EffectTemplates
{
    /// <summary>The bright copy of a struck part's picture (<see cref="PartFlash"/>).</summary>
    public const string PrefabHitFlash = "Prefabs/hitFlash";
    /// <summary>The sparks and glow at a hit's contact point (<see cref="SparkBurst"/>).</summary>
    public const string PrefabSparks = "Prefabs/sparks";
    public const string MaterialHitFlash = "Material/HitFlash";

    private const string GlowSprite = "Sprites/Effects/flash";
    private const int SparkCount = 9;
    private const int CoinSortingOrder = 5;

    public static void Register()
    {
        Templates.Register(Constants.Prefabs.Blood, () => Effect("blood", "Sprites/Effects/blood", 1.1f, 0.5f, 1.1f, 0f, new Vector2(0, -0.4f)), pooled: true);
        Templates.Register(Constants.Prefabs.BloodNo, () => Effect("blood_no", "Sprites/Effects/noblood", 0.8f, 0.4f, 1.0f, 90f, Vector2.Zero), pooled: true);
        Templates.Register(Constants.Prefabs.HeadKick, () =>
        {
            var go = Effect("headKick", "Sprites/Effects/headKick", 1.6f, 0.3f, 1.25f, 25f, new Vector2(0, 0.6f));
            go.AddComponent<HeadKick>();
            return go;
        }, pooled: true);
        Templates.Register(Constants.Prefabs.BodyKick, () =>
        {
            var go = Effect("bodyKick", "Sprites/Effects/bodyKick", 1.3f, 0.3f, 1.3f, 0f, Vector2.Zero);
            go.AddComponent<BodyKick>();
            return go;
        }, pooled: true);
        Templates.Register(Constants.Prefabs.AddCoin, CoinPopup, pooled: true);
        Templates.Register(PrefabHitFlash, () =>
        {
            var go = new GameObject("hitFlash");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.material = Resources.Load<Material>(MaterialHitFlash);
            go.AddComponent<PartFlash>();
            return go;
        }, pooled: true);
        Templates.Register(PrefabSparks, Sparks, pooled: true);
    }

    /// <summary>Readies enough of each effect for a busy fight; battle scenes call it when they are built.</summary>
    public static void Prewarm()
    {
        // Each lives 1.5 to 2 s and a flurry lands several hits a second on each side.
        Templates.Prewarm(Constants.Prefabs.Blood, 16);
        Templates.Prewarm(Constants.Prefabs.BloodNo, 24);
        Templates.Prewarm(Constants.Prefabs.HeadKick, 12);
        Templates.Prewarm(Constants.Prefabs.BodyKick, 12);
        // A hit can pay for the part and for the combo, and a pop-up stays two seconds of game time
        // (longer in real time while slowed): a quick run of paying hits keeps a dozen or more up.
        Templates.Prewarm(Constants.Prefabs.AddCoin, 16);
        // A flash lives a fraction of a second, sparks under half a second of game time (longer in slow motion).
        Templates.Prewarm(PrefabHitFlash, 8);
        Templates.Prewarm(PrefabSparks, 16);
    }

    private static GameObject Effect(string name, string sprite, float size, float startScale, float endScale, float spin, Vector2 drift)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.Load<Sprite>(sprite);
        sr.size = new Vector2(size, size);
        // Effects draw over every fighter part.
        sr.sortingOrder = 50;
        var anim = go.AddComponent<EffectAnimator>();
        anim.StartScale = startScale;
        anim.EndScale = endScale;
        anim.Spin = spin;
        anim.Drift = drift;
        return go;
    }

    // A canvas of its own, so the number keeps its size on screen whatever the camera's zoom.
    private static GameObject CoinPopup()
    {
        var go = new GameObject("add_coin", typeof(RectTransform), typeof(Canvas));
        var canvas = go.GetComponent<Canvas>()!;
        canvas.sortingOrder = CoinSortingOrder;
        canvas.keyboardNavigation = false;
        var holder = UiKit.Element(canvas, "Popup", UiKit.BottomLeft, Vector2.Zero, new Vector2(300f, 110f));
        holder.pivot = UiKit.Center;
        var label = UiKit.Label(holder, "Coins", "", 84, UiKit.Left, Vector2.Zero, new Vector2(200f, 110f), TextAnchor.MiddleRight, UiKit.Palette.Gold);
        label.raycastTarget = false;
        label.outlineDistance = 6f;
        label.shadow = true;
        label.shadowDistance = new Vector2(0f, -6f);
        UiKit.Picture(holder, "Coin", UiKit.Art.Coin, UiKit.Right, new Vector2(-10f, 0f), new Vector2(80f, 80f));
        var popup = go.AddComponent<CoinAdd>();
        popup.Txt = label;
        popup.Holder = holder;
        return go;
    }

    private static GameObject Sparks()
    {
        var go = new GameObject("sparks");
        var glowSprite = Resources.Load<Sprite>(GlowSprite);
        var glow = new GameObject("Glow", go.transform).AddComponent<SpriteRenderer>();
        glow.sprite = glowSprite;
        glow.size = new Vector2(1.3f, 1.3f);
        glow.sortingOrder = 51;
        for (int i = 0; i < SparkCount; i++)
        {
            var spark = new GameObject("Spark", go.transform).AddComponent<SpriteRenderer>();
            spark.sprite = glowSprite;
            // A soft dot stretched along its flight reads as a streak.
            spark.size = new Vector2(0.12f, 0.55f);
            spark.sortingOrder = 52;
        }
        go.AddComponent<SparkBurst>();
        return go;
    }
}
