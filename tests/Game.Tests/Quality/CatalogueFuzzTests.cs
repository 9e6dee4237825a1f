/*
 * Generates 3000 catalogue texts from one seed and parses each with LevelCatalogue. Catalogues
 * yields them lazily, mixing sound levels, edited levels, random bytes and deep nesting, and Join
 * gives the lines varied endings. The test splits the same text with Lines and uses that as its
 * own count of levels: a load must return one level per line, and a failure must carry the
 * zero-based index of the first bad line. That index is verified by parsing the lines before it
 * and then the named line alone.
 */
using System.Text;
using Game.Battles.Catalogue;

namespace Game.Tests.Quality;

/// <summary>
/// The level catalogue reader against thousands of damaged catalogues. A catalogue either loads whole
/// or fails loudly with <see cref="LevelCatalogueException"/> naming the level that broke it; nothing else
/// may come out, and the named level must really be the first bad one.
/// </summary>
public sealed class CatalogueFuzzTests
{
    private const int Inputs = 3000;
    /// <summary>
    /// Each level that loads must put the player here, even when it comes from a damaged text.
    /// </summary>
    private static readonly Vector3 playerStart = new(-7f, 0f, 0f);

    private static string ShippedCatalogue() => File.ReadAllText(Path.Combine(Resources.DefaultRoot, "Config", "levels.txt"));

    /// <summary>
    /// Dropping empty pieces makes the result independent of line-end style: "a\r\n\r\nb" gives two
    /// lines. A line holding only spaces still counts as one, so the parser has to agree with that.
    /// </summary>
    private static string[] Lines(string text) => text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// All choices are drawn from one seeded generator, so adding, removing or reordering a draw
    /// changes the inputs that follow it.
    /// </summary>
    private static IEnumerable<string> Catalogues(int seed)
    {
        var f = new HostileText(seed);
        string[] shipped = Lines(ShippedCatalogue());
        for (int i = 0; i < Inputs; i++)
        {
            // Seven equally likely draws: damaged levels take two of them, each other kind one.
            switch (f.Next(7))
            {
                case 0:
                case 1:
                    {
                        // A few levels damaged in an otherwise sound catalogue, with any line ends.
                        var lines = shipped.ToArray();
                        // One to three rounds; the same line may be hit twice. The edits go to a
                        // copy, so the shipped lines stay sound for later inputs.
                        for (int k = 1 + f.Next(3); k > 0; k--)
                        {
                            int at = f.Next(lines.Length);
                            // An edit can insert line ends or cut the line to nothing, so the text
                            // may end up with more or fewer lines than were shipped. That is why
                            // the test splits the finished text again.
                            lines[at] = f.Mutate(lines[at]);
                        }
                        yield return Join(f, lines);
                        break;
                    }
                case 2:
                    {
                        // Sound levels, shuffled, repeated, with blank lines between: must load.
                        var lines = Enumerable.Range(0, 1 + f.Next(60)).Select(_ => f.Pick(shipped)).ToArray();
                        yield return Join(f, lines);
                        break;
                    }
                case 3:
                    // Edits to the whole text can also run across line boundaries, joining two
                    // levels or cutting off the rest of the file.
                    yield return f.Mutate(ShippedCatalogue());
                    break;
                case 4:
                    // Invalid UTF-8 decodes to replacement characters instead of throwing, so the
                    // parser does get to see these inputs.
                    yield return Encoding.UTF8.GetString(f.RandomBytes(300));
                    break;
                case 5:
                    yield return f.RandomText(300, ["aiConfig", "playerConfig", "\"hp\":", "mission_hp", "\n", "\r\n", "{\"aiConfig\":[", "]}"]);
                    break;
                default:
                    // The nested line stands between two shipped levels, so a failure on it should
                    // carry index 1, with the level before it still loading.
                    yield return f.Pick(shipped) + f.LineEnd() + f.DeepNesting(f.Pick([10, 64, 65, 1000, 20000])) + f.LineEnd() + f.Pick(shipped);
                    break;
            }
        }
    }

    private static string Join(HostileText f, IEnumerable<string> lines)
    {
        var sb = new StringBuilder();
        // Blank lines may come first, or between levels; they must not shift the numbering of the
        // levels.
        if (f.Chance(0.3)) sb.Append(f.LineEnd());
        foreach (var line in lines)
        {
            sb.Append(line).Append(f.LineEnd());
            if (f.Chance(0.1)) sb.Append(f.LineEnd());
        }
        return sb.ToString();
    }

    [Fact]
    public void A_damaged_catalogue_either_loads_whole_or_fails_naming_its_first_bad_level()
    {
        int loaded = 0, failed = 0;
        foreach (var text in Catalogues(seed: 4242))
        {
            string[] lines = Lines(text);
            List<LevelConfig> levels;
            try
            {
                levels = LevelCatalogue.Parse(text);
            }
            catch (LevelCatalogueException e)
            {
                failed++;
                int named = NamedLevel(e, text);
                Assert.True(named < lines.Length, $"'{e.Message}' names a level the catalogue does not have\nfor {HostileText.Show(text)}");
                // Everything before the named level loads, and the named level fails on its own.
                Assert.Equal(named, LevelCatalogue.Parse(string.Join("\n", lines.Take(named))).Count);
                // Parsing the line alone shows that the fault lies in it and not in its
                // neighbours.
                Assert.Throws<LevelCatalogueException>(() => LevelCatalogue.Parse(lines[named]));
                continue;
            }
            catch (Exception e)
            {
                Assert.Fail($"{e.GetType().Name}: {e.Message}\nfor {HostileText.Show(text)}");
                // Assert.Fail throws, but the compiler needs this return to see that levels is
                // assigned in the code below.
                return;
            }

            loaded++;
            Assert.True(levels.Count == lines.Length, $"{levels.Count} levels from {lines.Length} lines: a line was skipped\nfor {HostileText.Show(text)}");
            foreach (var level in levels)
            {
                Assert.NotNull(level.Player);
                Assert.Equal(playerStart, level.Player.Position);
                Assert.NotNull(level.ComputerFighters);
                Assert.DoesNotContain(null, level.ComputerFighters);
            }
        }
        // Guards against a hollow pass: if the generator or parser drifted so that nearly all
        // inputs loaded, or nearly all failed, one half of the checks would hardly run.
        Assert.True(loaded > 300 && failed > 1000, $"{loaded} loaded, {failed} failed");
    }

    private static int NamedLevel(LevelCatalogueException e, string text)
    {
        // Players count levels from 1, as the level-select screen shows them.
        Assert.True(e.Message.StartsWith($"Level {e.Level + 1} of the catalogue", StringComparison.Ordinal),
            $"the failure '{e.Message}' does not name its level\nfor {HostileText.Show(text)}");
        // Beyond the level, the failure must also say which field was wrong.
        Assert.False(string.IsNullOrEmpty(e.Field), $"the failure '{e.Message}' names no field");
        return e.Level;
    }
}
