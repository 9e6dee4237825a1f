using Game.Content;
using Game.Foundation.Sound;
using Game.Tests.Progress;

namespace Game.Tests.Combat;

/// <summary>The game's own fighter templates and effects over a real store, at normal speed, for fights in real physics.</summary>
public abstract class RealFighterFixture : StoreFixture
{
    protected RealFighterFixture()
    {
        GameApp.Register();
        // Other tests stand small effects in under these paths; fights here use the real ones.
        EffectTemplates.Register();
        Time.timeScale = 1f;
    }

    public override void Dispose()
    {
        SoundManager.ResetInstance();
        Time.timeScale = 1f;
        base.Dispose();
    }
}
