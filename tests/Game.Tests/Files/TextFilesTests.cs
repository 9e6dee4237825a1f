/*
 * Exercises TextFiles against real files in a temporary folder and checks both the returned value
 * and what reaches the log. The constructor starts the log capture and Dispose ends it and removes
 * the folder; xUnit builds a new instance for each test, so neither carries over. Failures are
 * expected as a null result or a logged "[error]" line, not as exceptions. A missing file is an
 * ordinary case with no error line, while a damaged one must leave exactly one.
 */
using System.Text.Json.Serialization;
using Game.Foundation.Files;

namespace Game.Tests.Files;

public sealed class TextFilesTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public TextFilesTests() => Debug.StartCapture();

    public void Dispose()
    {
        Debug.StopCapture();
        folder.Dispose();
    }

    /// <summary>
    /// Captured is read with "!" because the constructor has started the capture; outside a capture
    /// this count has nothing to rely on.
    /// </summary>
    private static int ErrorLines() => Debug.Captured!.Count(l => l.StartsWith("[error]", StringComparison.Ordinal));

    /// <summary>
    /// The members are public fields, which System.Text.Json skips by default, so the cached name
    /// arrives only if the reader includes fields. The initial values are deliberately not the type
    /// defaults, so a member that was left alone can be told from one reset to 0 or null.
    /// </summary>
    public sealed class Record
    {
        [JsonPropertyName("level")]
        public int Level = 7;
        [JsonPropertyName("name")]
        public string Name = "default";
    }

    [Fact]
    public void Writing_creates_missing_folders_and_replaces_the_whole_file()
    {
        var path = Path.Combine(folder.Path, "a", "b", "c.txt");
        TextFiles.WriteAllText(path, "first, longer text");
        // The second text is shorter on purpose. Writing over the start without truncating would
        // leave "second longer text".
        TextFiles.WriteAllText(path, "second");

        Assert.Equal("second", TextFiles.ReadAllText(path));
        Assert.Equal(0, ErrorLines());
    }

    [Fact]
    public void A_write_that_cannot_happen_is_logged_with_the_path_and_content_instead_of_raised()
    {
        var blocker = Path.Combine(folder.Path, "file");
        File.WriteAllText(blocker, "");
        // A path below a regular file cannot be created whatever the permissions are, so the
        // failure does not depend on who runs the test.
        var path = Path.Combine(blocker, "under-a-file.txt");

        TextFiles.WriteAllText(path, "payload");

        var error = Assert.Single(Debug.Captured!, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains(path, error);
        Assert.Contains("payload", error);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Reading_a_missing_file_gives_none()
    {
        Assert.Null(TextFiles.ReadAllText(Path.Combine(folder.Path, "missing.txt")));
        Assert.Null(TextFiles.GetJsonDataFromCaches<Record>(Path.Combine(folder.Path, "missing.json")));
        Assert.Equal(0, ErrorLines());
    }

    [Fact]
    public void A_cached_record_keeps_defaults_for_absent_members()
    {
        var path = Path.Combine(folder.Path, "record.json");
        // "level" is left out, so the 7 set by the field initializer has to survive
        // deserialization.
        File.WriteAllText(path, "{\"name\":\"cached\"}");

        var record = TextFiles.GetJsonDataFromCaches<Record>(path);

        Assert.NotNull(record);
        Assert.Equal("cached", record!.Name);
        Assert.Equal(7, record.Level);
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off in the middle, text that is not JSON, and well-formed
    /// JSON whose value does not fit the int member.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":")]
    [InlineData("not json at all")]
    [InlineData("{\"level\":\"many\"}")]
    public void A_damaged_cached_record_gives_none_and_an_error_line_naming_the_file(string content)
    {
        var path = Path.Combine(folder.Path, "damaged.json");
        File.WriteAllText(path, content);

        Assert.Null(TextFiles.GetJsonDataFromCaches<Record>(path));
        var error = Assert.Single(Debug.Captured!, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains(path, error);
    }

    [Fact]
    public void Deleting_the_cached_remote_configuration_removes_it_and_is_harmless_when_it_is_absent()
    {
        // Nothing has been written yet, so this call covers the absent file; the error count at
        // the end covers both deletions.
        TextFiles.DeleteRemoteConfigCacheFile();

        TextFiles.WriteAllText(CachePaths.CacheRemoteConfigFile, "{}");
        Assert.True(File.Exists(CachePaths.CacheRemoteConfigFile));
        TextFiles.DeleteRemoteConfigCacheFile();

        Assert.False(File.Exists(CachePaths.CacheRemoteConfigFile));
        // Shows that the cache path lies inside the temporary folder, so the deletions here do not
        // touch a cache elsewhere.
        Assert.StartsWith(folder.Path, CachePaths.CacheRemoteConfigFile);
        Assert.Equal(0, ErrorLines());
    }

    [Fact]
    public void A_resource_record_is_mapped_and_a_missing_resource_gives_none_without_an_error()
    {
        Assert.Null(TextFiles.GetJsonDataFromResource<Record>("Config/no_such_resource"));

        var settings = TextFiles.GetJsonDataFromResource<Game.Services.ServiceSettings>("Config/services");
        Assert.NotNull(settings);
        Assert.StartsWith("https://", settings!.SocialPageUrl);
        // No advert configuration address is shipped: a fresh start makes no request to anyone.
        Assert.Equal("", settings.AdsConfigUrl);
        Assert.Equal(0, ErrorLines());
    }
}
