using Game.Combat;

namespace Game.Content;

/// <summary>
/// The hit effects and the coin pop-up, built by code and registered under their template paths. Each
/// is a sprite that pops and fades; the fight rules decide how long each one lives.
/// </summary>
public static class EffectTemplates
{
    public static void Register()
    {
        Templates.Register(Constants.Prefabs.PREFAB_BLOOD, () => Effect("blood", "Sprites/Effects/blood", 1.1f, 0.5f, 1.1f, 0f, new Vector2(0, -0.4f)), pooled: true);
        Templates.Register(Constants.Prefabs.PREFAB_BLOOD_NO, () => Effect("blood_no", "Sprites/Effects/noblood", 0.8f, 0.4f, 1.0f, 90f, Vector2.Zero), pooled: true);
        Templates.Register(Constants.Prefabs.PREFAB_HEAD_KICK, () =>
        {
            var go = Effect("headKick", "Sprites/Effects/headKick", 1.6f, 0.3f, 1.25f, 25f, new Vector2(0, 0.6f));
            go.AddComponent<HeadKick>();
            return go;
        }, pooled: true);
        Templates.Register(Constants.Prefabs.PREFAB_BODY_KICK, () =>
        {
            var go = Effect("bodyKick", "Sprites/Effects/bodyKick", 1.3f, 0.3f, 1.3f, 0f, Vector2.Zero);
            go.AddComponent<BodyKick>();
            return go;
        }, pooled: true);
        Templates.Register(Constants.Prefabs.PREFAB_ADD_COIN, () =>
        {
            var go = Effect("add_coin", "Sprites/Effects/coin", 0.7f, 0.6f, 1.0f, 0f, new Vector2(0, 1.8f));
            go.GetComponent<EffectAnimator>()!.lifetime = 1.0f;
            return go;
        }, pooled: true);
    }

    /// <summary>Readies enough of each effect for a busy fight; battle scenes call it when they are built.</summary>
    public static void Prewarm()
    {
        // Each lives 1.5 to 2 s and a flurry lands several hits a second on each side.
        Templates.Prewarm(Constants.Prefabs.PREFAB_BLOOD, 16);
        Templates.Prewarm(Constants.Prefabs.PREFAB_BLOOD_NO, 24);
        Templates.Prewarm(Constants.Prefabs.PREFAB_HEAD_KICK, 12);
        Templates.Prewarm(Constants.Prefabs.PREFAB_BODY_KICK, 12);
        Templates.Prewarm(Constants.Prefabs.PREFAB_ADD_COIN, 8);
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
        anim.startScale = startScale;
        anim.endScale = endScale;
        anim.spin = spin;
        anim.drift = drift;
        return go;
    }
}
