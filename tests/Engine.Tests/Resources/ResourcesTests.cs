/*
 * Exercises Resources.Load against a temporary folder, covering texts, sounds, custom loaders,
 * templates, caching and the paths and links it accepts. The root and the log capture are static
 * state, so the constructor points them at this instance and Dispose puts them back. Put writes
 * below the root, while temp.Write can also write beside it, which is how tests plant files that
 * must stay out of reach. Missing or unreadable assets come back as null, but a badly formed path
 * throws.
 */
using Engine.Tests.Audio;
using Engine.Tests.Storage;

namespace Engine.Tests.Loading;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string root;

    /// <summary>
    /// A type known only to these tests, so it loads solely through the loader that a test
    /// registers for it.
    /// </summary>
    public sealed class Recipe
    {
        public string path = "";
        public string firstLine = "";
    }

    public ResourcesTests()
    {
        Debug.ConsoleEnabled = false;
        Debug.StartCapture();
        // The root is a subfolder of the temporary folder, which leaves room beside it for files
        // outside the resources.
        root = temp.File("Resources");
        Directory.CreateDirectory(root);
        Resources.Root = root;
    }

    public void Dispose()
    {
        // The root is reset before the temporary folder goes, so the static never points at a
        // deleted folder.
        Resources.Root = Resources.DefaultRoot;
        Debug.StopCapture();
        Debug.ConsoleEnabled = true;
        temp.Dispose();
    }

    private string Put(string relative, string text) => temp.Write("Resources/" + relative, text);

    private string Put(string relative, byte[] bytes) => temp.Write("Resources/" + relative, bytes);

    [Fact]
    public void The_default_folder_is_beside_the_executable()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), Resources.DefaultRoot);
    }

    [Fact]
    public void Texts_load_by_path_without_extension_and_are_cached()
    {
        // The text starts with a byte order mark, which must not appear in the loaded string.
        Put("Levels/catalogue.json", "\uFEFF{\"levels\":[]}");
        Put("Texts/credits.txt", "Made by us");
        Put("Data/blob.bytes", new byte[] { 0, 1, 2, 255 });

        var json = Resources.Load<TextAsset>("Levels/catalogue")!;
        Assert.Equal("{\"levels\":[]}", json.text);
        Assert.Equal("catalogue", json.name);
        Assert.Same(json, Resources.Load<TextAsset>("Levels/catalogue"));
        Assert.Equal("Made by us", Resources.Load<TextAsset>("Texts/credits")!.text);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, Resources.Load<TextAsset>("Data/blob")!.bytes);

        // Three ways to find nothing: no such file, a folder, and a path that includes the
        // extension, which the loader adds by itself.
        Assert.Null(Resources.Load<TextAsset>("Texts/missing"));
        Assert.Null(Resources.Load<TextAsset>("Texts"));
        Assert.Null(Resources.Load<TextAsset>("Texts/credits.txt"));
    }

    [Fact]
    public void Sounds_load_as_clips_and_a_broken_one_is_null_with_an_error()
    {
        // The lengths below are samples over rate: 11025 / 22050 = 0.5 seconds and 441000 / 44100
        // = 10 seconds.
        Put("Sounds/hit.wav", SoundFiles.Wav(1, 22050, 16, 11025));
        Put("Sounds/theme.ogg", SoundFiles.OggVorbis(2, 44100, 441000));
        Put("Sounds/broken.wav", "RIFF but nothing else");

        var hit = Resources.Load<AudioClip>("Sounds/hit")!;
        Assert.Equal(0.5f, hit.length, 5);
        Assert.Equal(10f, Resources.Load<AudioClip>("Sounds/theme")!.length, 5);

        // The error count is a running total, so the test compares it with its value just before
        // the load.
        int errors = Debug.ErrorCount;
        Assert.Null(Resources.Load<AudioClip>("Sounds/broken"));
        Assert.Equal(errors + 1, Debug.ErrorCount);
        Assert.Contains(Debug.Captured!, l => l.StartsWith("[error]") && l.Contains("Sounds/broken"));
    }

    [Fact]
    public void A_registered_loader_gets_the_absolute_file_and_replacing_it_drops_the_cache()
    {
        string file = Put("Recipes/soup.recipe", "carrots\nwater");
        Resources.RegisterLoader([".recipe"], p => new Recipe { path = p, firstLine = File.ReadLines(p).First() });

        var soup = Resources.Load<Recipe>("Recipes/soup")!;
        Assert.Equal(file, soup.path);
        Assert.Equal("carrots", soup.firstLine);
        Assert.Same(soup, Resources.Load<Recipe>("Recipes/soup"));

        // Registering the same extension and type again must drop the cached recipe, or the next
        // load would still return "carrots".
        Resources.RegisterLoader([".recipe"], p => new Recipe { path = p, firstLine = "again" });
        Assert.Equal("again", Resources.Load<Recipe>("Recipes/soup")!.firstLine);
    }

    [Fact]
    public void Templates_load_as_game_objects_by_their_path()
    {
        int built = 0;
        Templates.Register("Prefabs/blood", () => { built++; return new GameObject("blood"); });

        var blood = Resources.Load<GameObject>("Prefabs/blood");
        Assert.NotNull(blood);
        // Both routes give the one template object, and the builder has run once for the two of
        // them.
        Assert.Same(Templates.Get("Prefabs/blood"), blood);
        Assert.True(blood!.IsTemplate);
        Assert.Equal(1, built);
        Assert.Null(Resources.Load<GameObject>("Prefabs/none"));
    }

    [Fact]
    public void A_template_built_from_one_folder_is_built_again_from_the_next()
    {
        // The builder keeps what it loaded, as a fighter's parts keep their pictures.
        Templates.Register("Prefabs/sign", () =>
        {
            var go = new GameObject("sign");
            go.name = Resources.Load<TextAsset>("Texts/sign")?.text ?? "blank";
            return go;
        });
        // The text does not exist under the first root, so the builder falls back to "blank".
        Assert.Equal("blank", Templates.Get("Prefabs/sign")!.name);

        string other = temp.File("Other");
        temp.Write("Other/Texts/sign.txt", "painted");
        // Changing the root alone makes the template stale, so the next Get runs the builder
        // again.
        Resources.Root = other;
        Assert.Equal("painted", Templates.Get("Prefabs/sign")!.name);

        // A changed file is not noticed by itself: the template keeps "painted" until the cache is
        // cleared.
        File.WriteAllText(Path.Combine(other, "Texts", "sign.txt"), "repainted");
        Assert.Equal("painted", Templates.Get("Prefabs/sign")!.name);
        Resources.ClearCache();
        Assert.Equal("repainted", Templates.Get("Prefabs/sign")!.name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../secret")]
    [InlineData("Texts/../../secret")]
    [InlineData("Texts/..")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("c:secret")]
    [InlineData("Texts\\credits")]
    [InlineData("Texts//credits")]
    [InlineData("Texts/credits/")]
    [InlineData("./Texts/credits")]
    [InlineData("Texts/\0credits")]
    public void Paths_that_could_leave_the_folder_are_refused(string path)
    {
        // Both files exist, so the exception comes from the form of the path and not from a failed
        // search. "Texts//credits" and "./Texts/credits" would even name a file inside the root,
        // yet they are refused.
        Put("Texts/credits.txt", "inside");
        temp.Write("secret.txt", "outside");
        Assert.Throws<ArgumentException>(() => Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void Symbolic_links_may_not_lead_out_of_the_folder()
    {
        string outside = temp.Write("outside/secret.txt", "outside");
        Put("Texts/real.txt", "inside");
        Directory.CreateDirectory(Path.Combine(root, "Links"));
        File.CreateSymbolicLink(Path.Combine(root, "Links", "secret.txt"), outside);
        Directory.CreateSymbolicLink(Path.Combine(root, "Escape"), Path.GetDirectoryName(outside)!);
        // A relative target is resolved from the link's own folder: two steps up from
        // Resources/Links is the temporary folder.
        File.CreateSymbolicLink(Path.Combine(root, "Links", "relative.txt"), "../../outside/secret.txt");
        File.CreateSymbolicLink(Path.Combine(root, "Links", "inside.txt"), "../Texts/real.txt");

        Assert.Null(Resources.Load<TextAsset>("Links/secret"));
        Assert.Null(Resources.Load<TextAsset>("Escape/secret"));
        Assert.Null(Resources.Load<TextAsset>("Links/relative"));
        // One warning for each of the three refused links; unlike a malformed path, they do not
        // throw.
        Assert.Equal(3, Debug.Captured!.Count(l => l.StartsWith("[warning]") && l.Contains("outside the resources folder")));

        // A link that stays inside is an ordinary resource.
        Assert.Equal("inside", Resources.Load<TextAsset>("Links/inside")!.text);
    }

    [Fact]
    public void A_resources_folder_reached_through_a_link_still_serves_its_files()
    {
        Put("Texts/credits.txt", "inside");
        string link = temp.File("LinkedResources");
        Directory.CreateSymbolicLink(link, root);
        // The root itself is a link here, so a file's resolved path lies under the real folder.
        // Comparing it with the unresolved root would refuse every file.
        Resources.Root = link;
        Assert.Equal("inside", Resources.Load<TextAsset>("Texts/credits")!.text);
    }

    [Fact]
    public void A_type_without_a_loader_is_null_with_a_warning()
    {
        // The file exists, so the null below is due to the type having no loader.
        Put("Things/x.txt", "x");
        Assert.Null(Resources.Load<Uri>("Things/x"));
        Assert.Contains(Debug.Captured!, l => l.StartsWith("[warning]") && l.Contains("Uri"));
    }
}
