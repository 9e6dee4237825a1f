/*
 * Presses the store and social link buttons and checks that each plays one click and opens only
 * the web address it should. The constructor points resources, audio, link opener, identifier and
 * settings at test values before building the host, and Dispose restores them. Press builds a
 * button with the behaviour under test and invokes its click; the outcome is read from the
 * recording audio device and the list of opened links.
 */
using Game.Foundation.Sound;
using Game.Services;
using Game.Tests.Files;

namespace Game.Tests.Services;

public sealed class LinkButtonTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly RecordingAudioDevice device = new();
    private readonly IAudioDevice previousDevice = AudioDevice.Current;
    private readonly Func<Uri, bool> previousOpener = Application.UrlOpener;
    private readonly Func<RuntimePlatform> previousPlatform = StorePageButton.Platform;
    private readonly string previousIdentifier = Application.identifier;
    private readonly List<string> opened = new();
    private readonly HeadlessHost host;

    public LinkButtonTests()
    {
        // A click clip of its own, so the test hears the click whatever the asset generator produced.
        var resources = Path.Combine(folder.Path, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Sounds"));
        WriteSilentWav(Path.Combine(resources, "Sounds", "click.wav"));
        Resources.Root = resources;
        AudioDevice.Current = device;
        Application.UrlOpener = uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return true;
        };
        Application.identifier = "com.studio.test";
        ServiceSettings.Current = new ServiceSettings
        {
            SocialPageUrl = "https://social.example/ragdoll",
            StorePagePrefixAndroid = "https://play.google.com/store/apps/details?id=",
            StorePageIPhone = "https://apps.apple.com/app/id42",
        };
        // Built here and not in an initialiser, so that the resource root, audio device and
        // settings are in place first. The sound manager is then reset so that none from an
        // earlier test lives on with another device.
        host = new HeadlessHost();
        SoundManager.ResetInstance();
    }

    public void Dispose()
    {
        SoundManager.ResetInstance();
        host.Dispose();
        AudioDevice.Current = previousDevice;
        Resources.Root = Resources.DefaultRoot;
        Application.UrlOpener = previousOpener;
        Application.identifier = previousIdentifier;
        StorePageButton.Platform = previousPlatform;
        ServiceSettings.Current = null!;
        folder.Dispose();
    }

    private static void WriteSilentWav(string path)
    {
        // 800 frames at 8000 a second make a tenth of a second of 16-bit mono silence. At two
        // bytes a frame the data takes 1600 bytes, and the RIFF size is 36 more, 1636; the sizes
        // must match the bytes written for the file to be valid.
        const int rate = 8000, frames = 800;
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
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

    /// <summary>A button carrying the link behaviour, pressed once.</summary>
    private void Press<T>() where T : Behaviour
    {
        // The link behaviour is listed last, so the Button is already on the object when it is
        // added.
        var go = new GameObject(typeof(T).Name, typeof(RectTransform), typeof(Image), typeof(Button), typeof(T));
        go.GetComponent<Button>()!.onClick.Invoke();
    }

    private int Clicks() => device.Played.Count(e => e.Clip == "click");

    /// <summary>
    /// A null address means that no store opens, as on the desktop platforms, though the click
    /// still sounds. Android joins the prefix and the application identifier; the iPhone page is
    /// used as it stands.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, null)]
    [InlineData(RuntimePlatform.WindowsPlayer, null)]
    [InlineData(RuntimePlatform.OSXPlayer, null)]
    [InlineData(RuntimePlatform.Android, "https://play.google.com/store/apps/details?id=com.studio.test")]
    [InlineData(RuntimePlatform.IPhonePlayer, "https://apps.apple.com/app/id42")]
    public void The_store_button_clicks_and_opens_the_store_of_the_phone_it_runs_on(RuntimePlatform platform, string? expected)
    {
        // Replaces the platform lookup, so each phone's case can run on any machine; it has to be
        // set before the press.
        StorePageButton.Platform = () => platform;

        Press<StorePageButton>();

        Assert.Equal(1, Clicks());
        Assert.Equal(expected is null ? [] : new[] { expected }, opened);
    }

    [Fact]
    public void The_social_button_clicks_and_opens_the_social_page()
    {
        Press<SocialPageButton>();

        Assert.Equal(1, Clicks());
        Assert.Equal(["https://social.example/ragdoll"], opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///home/player/.ssh/id_rsa")]
    [InlineData("steam://run/1")]
    public void A_link_setting_that_is_not_a_web_address_opens_nothing(string link)
    {
        ServiceSettings.Current.SocialPageUrl = link;

        Press<SocialPageButton>();

        // The click does not depend on the link: it sounds even when the address is refused.
        Assert.Equal(1, Clicks());
        Assert.Empty(opened);
    }
}
