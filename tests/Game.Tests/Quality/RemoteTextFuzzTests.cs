/*
 * Feeds thousands of seeded, deliberately odd inputs to the code that reads remote text and cached
 * settings, and judges each result against an independent calculation. The marker test repeats the
 * search with plain string operations; the configuration test parses the same file text directly
 * through TryMap and expects Init and the cache helper to agree with it. Both tests count their
 * outcomes and require a minimum of each kind. The configuration test also changes static state,
 * the debug capture and RemoteConfig.Instance, and resets it when it ends.
 */
using System.Text;
using Game.Foundation.Files;
using Game.Services;
using Game.Tests.Files;

namespace Game.Tests.Quality;

/// <summary>
/// What a server or a damaged cache can hand the game: the remote advert text through
/// <see cref="AdsManager.GetBetween"/>, and the cached remote configuration file through
/// <see cref="RemoteConfig.Init"/> and <see cref="TextFiles.GetJsonDataFromCaches{T}"/>. None of it may
/// throw; a bad value falls back, a bad file gives the defaults.
/// </summary>
public sealed class RemoteTextFuzzTests
{
    /// <summary>
    /// Order matters: RemoteText takes the first six pairs as the genuine ones, so a new real pair
    /// belongs before the careless ones and the count there must grow with it.
    /// </summary>
    private static readonly (string start, string end)[] markers =
    [
        (AdsManager.AppKeyStart, AdsManager.AppKeyEnd),
        (AdsManager.MoreGameStart, AdsManager.MoreGameEnd),
        (AdsManager.BodyStart, AdsManager.BodyEnd),
        (AdsManager.RateUsStart, AdsManager.RateUsEnd),
        (AdsManager.FeedbackStart, AdsManager.FeedbackEnd),
        (AdsManager.SuspendStart, AdsManager.SuspendEnd),
        // Markers a careless edit of the server text could produce: empty, equal, one inside the other.
        ("", "</x>"), ("<x>", ""), ("<x>", "<x>"), ("<ab>", "<a"), ("\uD800", "\uDFFF"), ("\r\n", "\n"),
    ];

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below markers. Empty markers
    /// are dropped because they would add nothing to a text.
    /// </summary>
    private static readonly string[] markerPieces = markers.SelectMany(m => new[] { m.start, m.end }).Where(p => p.Length > 0)
        .Concat(["<", ">", "</", "appkey", "1", "https://store.example/rate", "file:///etc/passwd", "javascript:alert(1)"]).ToArray();

    [Fact]
    public void GetBetween_never_fails_and_what_it_returns_sits_between_the_first_start_and_the_next_end()
    {
        var f = new HostileText(seed: 909);
        int found = 0, fellBack = 0;
        for (int i = 0; i < 6000; i++)
        {
            // About one source in fifty is null; of the rest, a quarter are decoded random bytes,
            // a quarter damaged well-formed text, and half loose marker pieces.
            string? source = f.Next(50) == 0 ? null : f.Next(4) switch
            {
                0 => Encoding.UTF8.GetString(f.RandomBytes(200)),
                1 => f.Mutate(RemoteText(f)),
                _ => f.RandomText(300, markerPieces),
            };
            var (start, end) = f.Pick(markers);

            string value;
            try
            {
                value = AdsManager.GetBetween(source, start, end);
            }
            catch (Exception e)
            {
                Assert.Fail($"{e.GetType().Name}: {e.Message}\nfor '{start}'..'{end}' in {HostileText.Show(source ?? "(null)")}");
                // Needed by the compiler, which doesn't know that Assert.Fail throws and would
                // report value as unassigned below.
                return;
            }

            // An empty start marker is found at 0 and a null source counts as -1. The search is
            // ordinal because a culture-aware one may treat "\r\n" as a unit and miss the "\n" in
            // it.
            int first = source?.IndexOf(start, StringComparison.Ordinal) ?? -1;
            if (value.Length > 0)
            {
                found++;
                // The value is exactly what follows the first start marker, and the end marker follows it.
                Assert.True(first >= 0, $"a value without a start marker in {HostileText.Show(source!)}");
                // With "<ab>" and "<a" in "<ab>hi<a", first is 0, the rest is "hi<a", and the
                // value must be "hi".
                Assert.StartsWith(value + end, source!.Substring(first + start.Length), StringComparison.Ordinal);
                // An empty end marker is skipped, since every string contains it.
                if (end.Length > 0) Assert.DoesNotContain(end, value, StringComparison.Ordinal);
            }
            else
            {
                fellBack++;
                // Falling back is only right when no end marker follows the first start marker with text between.
                if (first >= 0 && end.Length > 0)
                {
                    int after = source!.IndexOf(end, first + start.Length, StringComparison.Ordinal);
                    // For "<x><x>" with "<x>" as both markers, first is 0 and after is 3, right
                    // behind the start: nothing is enclosed, so an empty result is correct.
                    Assert.True(after < 0 || after == first + start.Length,
                        $"fell back although '{start}'..'{end}' encloses text in {HostileText.Show(source)}");
                }
            }
        }
        // Guards against a test that passes because its inputs hardly ever reach one of the two
        // branches.
        Assert.True(found > 500 && fellBack > 500, $"{found} found, {fellBack} fell back");
    }

    private static string RemoteText(HostileText f)
    {
        var sb = new StringBuilder("settings").Append(f.LineEnd());
        foreach (var (start, end) in markers.Take(6))
            sb.Append(start).Append(f.RandomText(20, markerPieces)).Append(end).Append(f.LineEnd());
        return sb.ToString();
    }

    [Fact]
    public void A_cached_configuration_of_any_content_gives_settings_and_a_bad_one_gives_the_defaults_with_an_error()
    {
        var f = new HostileText(seed: 31337);
        var defaults = new RemoteConfig();
        string valid = JsonUtility.ToJson(new RemoteConfig
        {
            InterstitialPauseInterval = 30f, InterstitialLevelInterval = 2, InterstitialLevelShow = 7, InterstitialTimeInterval = 90f,
        });
        using var folder = new TempDataFolder();
        string path = CachePaths.CacheRemoteConfigFile;
        // WriteAllBytes creates the file but not its folder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        int mapped = 0, rejected = 0;
        Debug.StartCapture();
        try
        {
            for (int i = 0; i < 2500; i++)
            {
                byte[] content = f.Next(5) switch
                {
                    0 => f.RandomBytes(400),
                    1 => Encoding.UTF8.GetBytes(f.RandomText(200, ["interstitial_level_show", "interstitial_time_interval", "\":", "{", "}"])),
                    2 => Encoding.UTF8.GetBytes(f.DeepNesting(f.Pick([5, 64, 65, 3000]))),
                    // A file written as UTF-16, byte-order mark first, as another editor might save it.
                    3 => Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(f.Mutate(valid))).ToArray(),
                    _ => Encoding.UTF8.GetBytes(f.Mutate(valid)),
                };
                File.WriteAllBytes(path, content);
                // ReadAllText recognises the byte-order mark, so UTF-16 files are judged by their
                // decoded text. A direct parse of it decides which branch below applies.
                bool readable = TryMap(File.ReadAllText(path), out var direct);
                // Drops earlier lines, so that an error found below was logged while this file was
                // being loaded.
                Debug.ClearCapture();
                // Without this, settings left from the previous round could pass for the result of
                // this one.
                RemoteConfig.Instance = null;

                try
                {
                    RemoteConfig.Init();
                }
                catch (Exception e)
                {
                    Assert.Fail($"{e.GetType().Name}: {e.Message}\nfor {HostileText.Show(File.ReadAllText(path))}");
                    return;
                }

                var c = RemoteConfig.Instance;
                Assert.NotNull(c);
                var fromCache = TextFiles.GetJsonDataFromCaches<RemoteConfig>(path);
                if (!readable)
                {
                    rejected++;
                    // Settings are compared as JSON text, which compares their serialised values
                    // rather than object identity.
                    Assert.Equal(JsonUtility.ToJson(defaults), JsonUtility.ToJson(c));
                    Assert.Contains(Debug.Captured!, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
                    Assert.Null(fromCache);
                }
                else
                {
                    mapped++;
                    // A file that reads "null" is sound but holds no settings: the defaults, and no record from the cache helper.
                    Assert.Equal(JsonUtility.ToJson(direct ?? defaults), JsonUtility.ToJson(c));
                    Assert.Equal(JsonUtility.ToJson(direct), JsonUtility.ToJson(fromCache));
                }
            }
        }
        finally
        {
            Debug.StopCapture();
            // Static state outlives the test, so it is cleared even after a failed assertion; the
            // temp folder is disposed only after this block.
            RemoteConfig.Instance = null;
        }
        Assert.True(mapped > 100 && rejected > 1000, $"{mapped} mapped, {rejected} rejected");
    }

    /// <summary>
    /// Returns whether the text parses, which is not the same as having a record: "null" gives true
    /// with a null record. Only ArgumentException counts as a rejection; any other exception
    /// escapes and fails the test.
    /// </summary>
    private static bool TryMap(string text, out RemoteConfig? record)
    {
        try
        {
            record = JsonUtility.FromJson<RemoteConfig>(text);
            return true;
        }
        catch (ArgumentException)
        {
            record = null;
            return false;
        }
    }
}
