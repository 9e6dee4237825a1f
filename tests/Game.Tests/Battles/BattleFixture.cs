using Game.Combat;
using Game.Foundation.Sound;
using Game.Tests.Progress;

namespace Game.Tests.Battles;

/// <summary>
/// A headless engine on its manual clock with the game's real scenes, fighter templates and effects,
/// a seeded random source and a real store in a temp folder. The screens the battle buttons lead to are
/// stood in for by empty scenes where nobody has registered them yet.
/// </summary>
public abstract class BattleFixture : StoreFixture
{
    protected readonly HeadlessHost Host;

    protected BattleFixture()
    {
        Host = new HeadlessHost();
        GameApp.Register();
        foreach (var name in new[] { Constants.Scene.Home, Constants.Scene.Levels, Constants.Scene.Fighters })
            if (!SceneManager.IsRegistered(name)) SceneManager.Register(name, static () => { });
        Random.InitState(11);
        GameStats.Reset();
        Time.timeScale = 1f;
    }

    public override void Dispose()
    {
        GameApp.Run.Bot = false;
        SoundManager.ResetInstance();
        Host.Dispose();
        Time.timeScale = 1f;
        base.Dispose();
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on a root object of the scene.</summary>
    protected T Find<T>() where T : Component
    {
        foreach (var go in Host.Loop.ActiveScene.RootObjects)
        {
            if (go.IsDestroyed) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
    }

    /// <summary>The live fighters' roots carrying <paramref name="tag"/>.</summary>
    protected List<GameObject> Fighters(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Host.Loop.ActiveScene.RootObjects)
        {
            if (go.IsDestroyed || !go.CompareTag(tag)) continue;
            // The template carries both kinds of fighter; the enabled one is the fighter.
            Fighter? fighter = go.GetComponent<ComputerFighter>() is { enabled: true } ai ? ai : go.GetComponent<PlayerFighter>();
            if (fighter is not null && fighter.IsAlive()) list.Add(go);
        }
        return list;
    }

    /// <summary>The enabled fighter behaviour of a root (the template carries both kinds).</summary>
    protected static T Steering<T>(GameObject root) where T : Fighter => root.GetComponent<T>()!;

    /// <summary>Steps frames until <paramref name="done"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    protected bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.Step();
        }
        return done();
    }

    /// <summary>Kills a fighter outright, as a last hit would.</summary>
    protected static void Kill(GameObject root, Fighter? by = null)
    {
        var fighter = root.GetComponent<ComputerFighter>() is { enabled: true } ai ? (Fighter)ai : root.GetComponent<PlayerFighter>()!;
        fighter.OnDamage(by ?? fighter, fighter.HP + 1f);
    }
}
