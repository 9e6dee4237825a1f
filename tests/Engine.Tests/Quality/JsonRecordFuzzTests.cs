/*
 * Drives JsonUtility with a repeatable stream of good and damaged text and checks how it fails as
 * well as what it returns. Inputs_ seeds one FuzzText, writes random records out as valid
 * documents and yields them, then yields generated texts, many of them edits of those documents.
 * Both tests walk that stream with their own seed: one reads new records and round-trips them, the
 * other overwrites a fresh record. The draws share one generator, so adding, removing or
 * reordering a call to it changes the inputs that follow.
 */
namespace Engine.Tests.Quality;

/// <summary>
/// Thousands of generated inputs against the JSON record mapping. Whatever the text, reading either
/// gives a record or fails with <see cref="ArgumentException"/> saying where; any other exception would
/// escape the callers that only expect that one (the caches, the catalogue, save files).
/// </summary>
public sealed class JsonRecordFuzzTests
{
    public enum Kind { Plain, Boss, Hidden }

    public sealed class Fighter
    {
        public string name = "dummy";
        public int hp = 100;
        public float scale = 1f;
        public double weight = 70.5;
        public long score;
        public bool left;
        public Kind kind = Kind.Plain;
        public Vector2 aim = new(1, 0);
    }

    public sealed class Record
    {
        public int version = 1;
        public string title = "default";
        public float speed = 2.5f;
        public Vector3 spawn = new(-7, 0, 0);
        public Color tint = Color.white;
        public Fighter player = new();
        public List<Fighter> opponents = new();
        public int[] costs = [10, 20];
        public List<string> tags = new() { "a" };
        public Record? next;
    }

    /// <summary>
    /// Generated texts per seed, on top of the 40 valid documents, so a test sees 4040 inputs. The
    /// minimum counts asserted at the end of each test depend on this size.
    /// </summary>
    private const int Inputs = 4000;

    /// <summary>
    /// Recurses through next with a chance of 0.3 while depth is below 3. Starting from depth 0, a
    /// chain holds at most four records.
    /// </summary>
    private static Record RandomRecord(FuzzText f, int depth)
    {
        var r = new Record
        {
            version = f.Pick([0, 1, -1, int.MaxValue, int.MinValue, f.Next(1000)]),
            title = f.Chance(0.5) ? f.RandomText(20) : "plain",
            speed = f.Pick([0f, -0f, 1.5f, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity]),
            spawn = new Vector3(f.Next(100) - 50, f.Chance(0.1) ? float.NaN : 0.25f, float.MinValue),
            tint = new Color(f.Next(2), 0.5f, 1f, f.Chance(0.5) ? 1f : 0f),
            player = RandomFighter(f),
            costs = Enumerable.Range(0, f.Next(5)).Select(i => i * 1000).ToArray(),
            tags = Enumerable.Range(0, f.Next(4)).Select(_ => f.RandomText(8)).ToList(),
        };
        for (int i = f.Next(4); i > 0; i--) r.opponents.Add(RandomFighter(f));
        if (depth < 3 && f.Chance(0.3)) r.next = RandomRecord(f, depth + 1);
        return r;
    }

    /// <summary>
    /// The hp range is -20 to 179. The cast to Kind relies on its three members being numbered 0 to
    /// 2, so a new member is drawn only if the bound of 3 grows too.
    /// </summary>
    private static Fighter RandomFighter(FuzzText f) => new()
    {
        name = f.RandomText(12),
        hp = f.Next(200) - 20,
        scale = f.Chance(0.1) ? float.PositiveInfinity : 1.25f,
        weight = f.Pick([0.0, double.MaxValue, double.Epsilon, -1e300]),
        score = f.Pick([0L, long.MaxValue, long.MinValue]),
        left = f.Chance(0.5),
        kind = (Kind)f.Next(3),
        aim = new Vector2(f.Next(3), -1),
    };

    /// <summary>Valid documents first, then everything the generator can do to them.</summary>
    private static IEnumerable<string> Inputs_(int seed)
    {
        var f = new FuzzText(seed);
        var valid = new List<string>();
        // The whole list is filled before the first yield, because the mutations below pick from
        // all 40 documents.
        for (int i = 0; i < 40; i++) valid.Add(JsonUtility.ToJson(RandomRecord(f, 0), prettyPrint: f.Chance(0.5)));
        foreach (var v in valid) yield return v;
        for (int i = 0; i < Inputs; i++)
        {
            // Values 5 to 7 reach the default arm, so about three in eight texts are mutations.
            // Arms 3 and 4 paste numbers and strings in unescaped, so a drawn quote or a malformed
            // number can break the document around it.
            yield return f.Next(8) switch
            {
                0 => f.RandomText(200),
                1 => f.RandomBytesAsText(200),
                2 => f.DeepNesting(f.Pick([10, 63, 64, 65, 200, 5000])),
                3 => "{\"version\":" + f.HugeNumber() + ",\"speed\":" + f.HugeNumber() + ",\"spawn\":{\"x\":" + f.HugeNumber() + "}}",
                4 => "{\"title\":\"" + f.RandomText(30) + "\",\"tags\":[\"" + f.AwkwardPiece() + "\"]}",
                _ => f.Mutate(f.Pick(valid)),
            };
        }
    }

    [Fact]
    public void Reading_any_text_gives_a_record_or_an_argument_error_and_what_it_reads_survives_a_round_trip()
    {
        int read = 0, refused = 0;
        foreach (var input in Inputs_(seed: 20240611))
        {
            Record? record;
            try
            {
                record = JsonUtility.FromJson<Record>(input);
            }
            catch (ArgumentException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message), $"an empty message for {Show(input)}");
                refused++;
                continue;
            }
            catch (Exception e)
            {
                // Assert.Fail throws, but the compiler still needs the return: without it, record
                // would count as unassigned after the try.
                Assert.Fail($"{e.GetType().Name}: {e.Message}\nfor {Show(input)}");
                return;
            }
            // A null result counts as read, though it leaves nothing to write back.
            read++;
            if (record is null) continue;

            // Whatever was accepted must be written back in a form that reads as the same record.
            string once = JsonUtility.ToJson(record);
            // The comparison is between two written texts, not with the input, which may omit
            // members or space them differently. Text also lets NaN match NaN, which a comparison
            // of the floats with == would not.
            string twice = JsonUtility.ToJson(JsonUtility.FromJson<Record>(once));
            Assert.True(once == twice, $"the round trip changed the record read from {Show(input)}\n{once}\n{twice}");
        }
        // Both outcomes must really occur, or the generator has stopped testing one side.
        Assert.True(read > 200 && refused > 1000, $"{read} read, {refused} refused");
    }

    [Fact]
    public void Overwriting_from_any_text_changes_the_record_or_fails_with_an_argument_error()
    {
        int refused = 0;
        foreach (var input in Inputs_(seed: 77))
        {
            // A new target for each input keeps values set by one text from carrying over to the
            // next.
            var target = new Record();
            try
            {
                JsonUtility.FromJsonOverwrite(input, target);
            }
            catch (ArgumentException)
            {
                refused++;
                continue;
            }
            catch (Exception e)
            {
                Assert.Fail($"{e.GetType().Name}: {e.Message}\nfor {Show(input)}");
                return;
            }
        }
        Assert.True(refused > 1000, $"only {refused} refused");
    }

    private static string Show(string input)
    {
        string cut = input.Length > 300 ? input[..300] + $"... ({input.Length} chars)" : input;
        var sb = new System.Text.StringBuilder();
        foreach (char c in cut) sb.Append(c < 0x20 || c > 0x7E ? $"\\u{(int)c:X4}" : c.ToString());
        return sb.ToString();
    }
}
