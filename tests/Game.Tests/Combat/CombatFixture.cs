using Game.Combat;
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
    public const string HEAD_KICK = "fx-headKick";
    public const string BODY_KICK = "fx-bodyKick";
    public const string BLOOD = "fx-blood";
    public const string BLOOD_NO = "fx-bloodNo";

    protected readonly HeadlessHost host;
    protected readonly RecordingAudioDevice audio = new();
    private readonly IAudioDevice previousAudio;

    protected CombatFixture()
    {
        previousAudio = AudioDevice.Current;
        AudioDevice.Current = audio;
        host = new HeadlessHost { FrameTime = Time.FixedStep };
        host.Loop.ActiveScene.Physics.gravity = Vector2.Zero;
        Random.InitState(7);
        GameStats.Reset();
        registerEffect(Constants.Prefabs.HeadKick, HEAD_KICK, typeof(HeadKick));
        registerEffect(Constants.Prefabs.BodyKick, BODY_KICK, typeof(BodyKick));
        registerEffect(Constants.Prefabs.Blood, BLOOD, null);
        registerEffect(Constants.Prefabs.BloodNo, BLOOD_NO, null);
    }

    public override void Dispose()
    {
        SoundManager.ResetInstance();
        host.Dispose();
        AudioDevice.Current = previousAudio;
        audio.Dispose();
        Time.timeScale = 1f;
        base.Dispose();
    }

    private static void registerEffect(string path, string name, Type? behaviour) =>
        Templates.Register(path, () => behaviour is null ? new GameObject(name) : new GameObject(name, behaviour));

    /// <summary>Live root objects called <paramref name="name"/>.</summary>
    protected int countRoots(string name)
    {
        int n = 0;
        foreach (var go in host.Loop.ActiveScene.RootObjects)
            if (go.name == name && !go.IsDestroyed) n++;
        return n;
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of real time have passed, in steps of 1/16 s (exact in binary).</summary>
    protected void advanceReal(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 16f);
        for (int i = 0; i < frames; i++) host.Step(0.0625f);
    }

    /// <summary>Replaces every collision clip with one named after its pair code, so a recording tells the code.</summary>
    protected void labelCollisionClips()
    {
        var sm = SoundManager.Instance;
        foreach (int code in sm.Collision.Keys.ToArray())
            sm.Collision[code] = new AudioClip("code-" + code, 441, 1, 44100);
    }

    /// <summary>Pair codes of the collision sounds played so far.</summary>
    protected List<int> playedCodes()
    {
        var codes = new List<int>();
        foreach (var e in audio.Played)
            if (e.Clip.StartsWith("code-", StringComparison.Ordinal)) codes.Add(int.Parse(e.Clip.AsSpan(5)));
        return codes;
    }
}
