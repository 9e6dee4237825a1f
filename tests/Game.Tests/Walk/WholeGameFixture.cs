using Game.Screens.Fighters;
using Game.Screens.Home;
using Game.Screens.Levels;
using Game.Screens.Options;
using Game.Screens.Prepare;
using Game.Screens.Splash;
using Game.Screens.Welcome;
using Game.Foundation.Events;
using Game.Foundation.Files;
using Game.Foundation.Sound;
using Game.Battles.Endless;
using Game.Battles.Level;
using Game.Services;
using Game.Tests.Files;

namespace Game.Tests.Walk;

/// <summary>
/// The whole game in a headless engine, as a player starts it: every real screen registered (other test
/// classes put stand-ins under some of their names), the real resources, the real SQLite store in a temp
/// folder, a recording sound device, the offline advert service with no configuration address, a fixed
/// local date, the manual clock and a seeded random source. Everything borrowed is given back at the end.
/// </summary>
public abstract class WholeGameFixture : IDisposable
{
    protected readonly TempDataFolder Folder = new();
    protected readonly RecordingAudioDevice Audio = new();
    protected readonly OfflineAdService Ads = new();
    protected readonly HeadlessHost Host;

    private readonly IAudioDevice previousAudio = AudioDevice.Current;
    private readonly IAdService previousAds = OutsideServices.Ads;
    private readonly Func<DateTime> previousClock = WallClock.LocalNow;

    protected WholeGameFixture(int seed, bool bot)
    {
        Debug.ConsoleEnabled = false;
        Debug.StartCapture();
        AudioDevice.Current = Audio;
        OutsideServices.Ads = Ads;
        // No address: the start-up and the adverts configure themselves without the network.
        ServiceSettings.Current = new ServiceSettings();
        WallClock.LocalNow = () => new DateTime(2024, 7, 5, 9, 30, 0);
        EventService.Instance.ClearAll();
        Host = new HeadlessHost();
        SoundManager.ResetInstance();
        GameApp.Register();
        WelcomeScene.Register();
        SplashScene.Register();
        HomeScene.Register();
        CharacterSelectScene.Register();
        LevelSelectScene.Register();
        PrepareScene.Register();
        OptionsScene.Register();
        LevelBattleScene.Register();
        EndlessBattleScene.Register();
        GameStats.Reset();
        Time.timeScale = 1f;
        Random.InitState(seed);
        GameApp.Run.Bot = bot;
    }

    public void Dispose()
    {
        GameApp.Run.Bot = false;
        SoundManager.ResetInstance();
        Host.Dispose();
        Time.timeScale = 1f;
        EventService.Instance.ClearAll();
        WallClock.LocalNow = previousClock;
        OutsideServices.Ads = previousAds;
        ServiceSettings.Current = null!;
        AudioDevice.Current = previousAudio;
        Debug.StopCapture();
        Folder.Dispose();
    }

    protected string ActiveScene => Host.Loop.ActiveScene.name;

    /// <summary>Steps frames until <paramref name="done"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    protected bool Run(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.Step();
        }
        return done();
    }

    protected void StepUntilScene(string scene, int maxFrames) =>
        Assert.True(Run(() => ActiveScene == scene, maxFrames), $"expected the scene '{scene}', still on '{ActiveScene}'");

    protected T Find<T>() where T : class
    {
        foreach (var root in Host.Loop.ActiveScene.RootObjects)
            if (!root.IsDestroyed && root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the scene '{ActiveScene}'.");
    }

    protected GameObject Named(string name) =>
        Search(name, activeOnly: false) ?? throw new InvalidOperationException($"No object '{name}' in the scene '{ActiveScene}'.");

    protected GameObject Shown(string name) =>
        Search(name, activeOnly: true) ?? throw new InvalidOperationException($"No shown object '{name}' in the scene '{ActiveScene}'.");

    protected GameObject? Search(string name, bool activeOnly)
    {
        foreach (var root in Host.Loop.ActiveScene.RootObjects)
            if (!root.IsDestroyed && Walk(root.transform) is { } found) return found.gameObject;
        return null;

        Transform? Walk(Transform t)
        {
            if (activeOnly && !t.gameObject.activeSelf) return null;
            if (t.gameObject.name == name) return t;
            for (int i = 0; i < t.childCount; i++)
                if (Walk(t.GetChild(i)) is { } found) return found;
            return null;
        }
    }
}
