using Game.Combat;
using Game.Content;
using Game.Foundation.Sound;
using Game.Tests.Progress;

namespace Game.Tests.Combat;

/// <summary>
/// One headless engine per test on a manual clock, a temp-folder store (coins, sound switch), a
/// recording audio device, no gravity, a seeded random source and small effect templates under the
/// paths the fighters load, so that each effect can be counted by name.
/// </summary>
public abstract class CombatFixture : StoreFixture
{
    public const string HeadKick = "fx-headKick";
    public const string BodyKick = "fx-bodyKick";
    public const string Blood = "fx-blood";
    public const string BloodNo = "fx-bloodNo";

    protected readonly HeadlessHost Host;
    protected readonly RecordingAudioDevice Audio = new();
    private readonly IAudioDevice previousAudio;

    protected CombatFixture()
    {
        previousAudio = AudioDevice.Current;
        AudioDevice.Current = Audio;
        Host = new HeadlessHost { FrameTime = Time.FixedStep };
        Host.Loop.ActiveScene.Physics.gravity = Vector2.Zero;
        Random.InitState(7);
        GameStats.Reset();
        RegisterEffect(Constants.Prefabs.HeadKick, HeadKick, typeof(HeadKick));
        RegisterEffect(Constants.Prefabs.BodyKick, BodyKick, typeof(BodyKick));
        RegisterEffect(Constants.Prefabs.Blood, Blood, null);
        RegisterEffect(Constants.Prefabs.BloodNo, BloodNo, null);
    }

    public override void Dispose()
    {
        // The stand-in effects are not pooled; left registered, they would make every hit of a later
        // battle test in this process build its effects afresh.
        EffectTemplates.Register();
        SoundManager.ResetInstance();
        Host.Dispose();
        AudioDevice.Current = previousAudio;
        Audio.Dispose();
        Time.timeScale = 1f;
        base.Dispose();
    }

    private static void RegisterEffect(string path, string name, Type? behaviour) =>
        Templates.Register(path, () => behaviour is null ? new GameObject(name) : new GameObject(name, behaviour));

    /// <summary>Live root objects called <paramref name="name"/>.</summary>
    protected int CountRoots(string name)
    {
        int n = 0;
        foreach (var go in Host.Loop.ActiveScene.RootObjects)
            if (go.name == name && !go.IsDestroyed) n++;
        return n;
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of real time have passed, in steps of 1/16 s (exact in binary).</summary>
    protected void AdvanceReal(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 16f);
        for (int i = 0; i < frames; i++) Host.Step(0.0625f);
    }

    /// <summary>Replaces every collision clip with one named after its pair code, so a recording tells the code.</summary>
    protected void LabelCollisionClips()
    {
        var sm = SoundManager.Instance;
        foreach (int code in sm.Collision.Keys.ToArray())
            sm.Collision[code] = new AudioClip("code-" + code, 441, 1, 44100);
    }

    /// <summary>Pair codes of the collision sounds played so far.</summary>
    protected List<int> PlayedCodes()
    {
        var codes = new List<int>();
        foreach (var e in Audio.Played)
            if (e.Clip.StartsWith("code-", StringComparison.Ordinal)) codes.Add(int.Parse(e.Clip.AsSpan(5)));
        return codes;
    }
}
