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
using Game.Progress;
using Game.Services;
using Game.Tests.Files;
using Kind = Engine.RecordingAudioDevice.EventKind;

namespace Game.Tests.Menus;

/// <summary>
/// The menus in a headless engine: the real SQLite store in a temp folder, a recording sound device
/// with short silent clips, the offline advert service counting requests, a fixed local clock, and
/// helpers to open screens, click their buttons with the pointer and press keys.
/// </summary>
public abstract class MenuFixture : IDisposable
{
    protected static readonly DateTime FifthOfJuly = new(2024, 7, 5, 9, 30, 0);

    // A one-pixel picture: enough for a sprite to exist and be told apart from the others by its name.
    private static readonly byte[] pixelPng = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAAC0lEQVR4nGP4DwQACfsD/fteaysAAAAASUVORK5CYII=");
    private static readonly string[] pictures = ["star_full", "star_empty", "level_tile", "level_tile_locked", "lock", "toggle_on", "toggle_off"];

    protected readonly TempDataFolder Folder = new();
    protected readonly RecordingAudioDevice Audio = new();
    protected readonly OfflineAdService Ads = new();
    protected HeadlessHost Host;
    protected DateTime Now = FifthOfJuly;

    private readonly IAudioDevice previousAudio = AudioDevice.Current;
    private readonly IAdService previousAds = OutsideServices.Ads;
    private readonly Func<DateTime> previousClock = WallClock.LocalNow;
    private readonly Func<int> previousLevelCount = LevelSelectController.LevelCount;
    private readonly string resources;

    protected MenuFixture()
    {
        Debug.ConsoleEnabled = false;
        Debug.StartCapture();
        // The screens are tested without depending on the current art: the few pictures the tests
        // look at are one-pixel stand-ins, the rest are missing (the screens draw flat), and the clips
        // are short silences named like the real ones.
        resources = Path.Combine(Folder.Path, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Config"));
        File.Copy(Path.Combine(Resources.DefaultRoot, "Config", "levels.txt"), Path.Combine(resources, "Config", "levels.txt"));
        Directory.CreateDirectory(Path.Combine(resources, "Sounds"));
        foreach (var clip in new[] { "click", "coin", "music_menu", "music_battle" })
            WriteSilentWav(Path.Combine(resources, "Sounds", clip + ".wav"));
        Directory.CreateDirectory(Path.Combine(resources, "Sprites", "UI"));
        foreach (var picture in pictures)
            File.WriteAllBytes(Path.Combine(resources, "Sprites", "UI", picture + ".png"), pixelPng);
        Resources.Root = resources;

        AudioDevice.Current = Audio;
        OutsideServices.Ads = Ads;
        // No address: the advert manager configures itself without going to the network.
        ServiceSettings.Current = new ServiceSettings();
        WallClock.LocalNow = () => Now;
        EventService.Instance.ClearAll();
        Host = new HeadlessHost();
        SoundManager.ResetInstance();

        WelcomeScene.Register();
        SplashScene.Register();
        HomeScene.Register();
        CharacterSelectScene.Register();
        LevelSelectScene.Register();
        PrepareScene.Register();
        OptionsScene.Register();
        // The battles are built elsewhere; a screen only has to reach them by name.
        foreach (var battle in new[] { Constants.Scene.Level, Constants.Scene.Endless })
            if (!SceneManager.IsRegistered(battle)) SceneManager.Register(battle, static () => new GameObject("Battle placeholder"));
    }

    public virtual void Dispose()
    {
        SoundManager.ResetInstance();
        Host.Dispose();
        EventService.Instance.ClearAll();
        LevelSelectController.LevelCount = previousLevelCount;
        WallClock.LocalNow = previousClock;
        OutsideServices.Ads = previousAds;
        ServiceSettings.Current = null!;
        AudioDevice.Current = previousAudio;
        Resources.Root = Resources.DefaultRoot;
        // The default font may have been looked up in the clip-only folder; the next user looks again.
        Font.ResetDefault();
        Debug.StopCapture();
        Folder.Dispose();
    }

    /// <summary>
    /// Quits and starts the game again on the same data folder, as the executable starts it: the store
    /// reopened from its file, a new engine, a new sound manager, the stored display settings asked for.
    /// </summary>
    protected void RestartGame()
    {
        SoundManager.ResetInstance();
        Host.Dispose();
        EventService.Instance.ClearAll();
        Folder.Restart();
        Host = new HeadlessHost();
        SoundManager.ResetInstance();
        PlayerSettings.ApplyDisplay();
    }

    protected string ActiveScene => Host.Loop.ActiveScene.name;

    /// <summary>Opens a screen as a scene load does, and runs its first frame.</summary>
    protected void Open(string scene)
    {
        Host.LoadScene(scene);
        Host.Step();
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scene, hidden ones included.</summary>
    protected T Find<T>() where T : class
    {
        foreach (var root in Host.Loop.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the scene '{ActiveScene}'.");
    }

    /// <summary>The object called <paramref name="name"/> somewhere in the loaded scene.</summary>
    protected GameObject Named(string name)
    {
        foreach (var root in Host.Loop.ActiveScene.RootObjects)
            if (Search(root.transform, name) is { } found) return found.gameObject;
        throw new InvalidOperationException($"No object '{name}' in the scene '{ActiveScene}'.");

        static Transform? Search(Transform t, string name)
        {
            if (t.gameObject.name == name) return t;
            for (int i = 0; i < t.childCount; i++)
                if (Search(t.GetChild(i), name) is { } found) return found;
            return null;
        }
    }

    /// <summary>Moves the pointer onto the middle of <paramref name="target"/>, presses and lets go, one frame each.</summary>
    protected void Click(GameObject target)
    {
        var at = ((RectTransform)target.transform).GetScreenRect().center;
        Host.Input.pointerPosition = at;
        Host.Step();
        Host.Input.pointerHeld = true;
        Host.Step();
        Host.Input.pointerHeld = false;
        Host.Step();
    }

    protected void Click(string name) => Click(Named(name));

    /// <summary>Presses <paramref name="key"/> for one frame and lets it go the next.</summary>
    protected void Press(KeyCode key)
    {
        Host.Input.keys[(int)key] = true;
        Host.Step();
        Host.Input.keys[(int)key] = false;
        Host.Step();
    }

    protected List<string> Sounds() => Audio.Events.Where(e => e.Kind == Kind.OneShot).Select(e => e.Clip).ToList();

    protected bool Logged(string line) => Debug.Captured!.Any(l => l.Contains(line, StringComparison.Ordinal));

    private static void WriteSilentWav(string path)
    {
        const int rate = 8000, frames = 800;
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
    }
}
