/*
 * Pins down how JsonUtility maps JSON to records: FromJson builds a new object, FromJsonOverwrite
 * fills an existing one, and ToJson writes one out. The nested record types carry distinctive
 * starting values, so an assertion can tell a member that was left alone from one that was read or
 * zeroed. The tests share no state; each builds its own records and compares fields, text or error
 * messages.
 */
namespace Engine.Tests.Records;

public sealed class JsonUtilityTests
{
    public enum Weapon { None, Sword, Axe }

    public sealed class Stats
    {
        public int hp = 100;
        public float speed = 2.5f;
        public Weapon weapon = Weapon.Sword;
    }

    public sealed class Level
    {
        public string id = "unnamed";
        public int stars = -1;
        public List<string> enemies = new() { "dummy" };
        public Stats boss = new();
    }

    public sealed class Catalogue
    {
        public int version = 1;
        public string title = "default title";
        public List<Level> levels = new();
        public int[] unlockCosts = { 10, 20 };
        /// <summary>
        /// The hp of 80 differs from the 100 that Stats sets for itself. Reading 100 therefore
        /// means a new Stats was built, and reading 80 means this one was kept.
        /// </summary>
        public Stats player = new() { hp = 80 };
        public Vector2 spawn = new(1, 2);
        public Color tint = Color.white;
    }

    /// <summary>
    /// Holds one public writable field beside kinds of member that the mapping leaves out. The
    /// starting values 1 to 5 all differ, so a mix-up between members would show.
    /// </summary>
    public sealed class WithNonFields
    {
        public int shown = 1;
        public int Hidden { get; set; } = 2;
        public readonly int fixedValue = 3;
        [NonSerialized] public int transient = 4;
        private int secret = 5;
        public int Secret => secret;
    }

    [Fact]
    public void Absent_keys_keep_the_constructor_values_at_every_level()
    {
        // The two levels omit different keys: the first has no stars or enemies, the second no id
        // or boss.
        var c = JsonUtility.FromJson<Catalogue>("""
            { "version": 3,
              "levels": [ { "id": "dojo", "boss": { "hp": 250 } }, { "stars": 2, "enemies": [] } ],
              "player": { "speed": 4 } }
            """)!;

        Assert.Equal(3, c.version);
        Assert.Equal("default title", c.title);
        Assert.Equal(new[] { 10, 20 }, c.unlockCosts);
        Assert.Equal(new Vector2(1, 2), c.spawn);

        // A nested record that is present is built by its own constructor, then filled.
        Assert.Equal(100, c.player.hp);
        Assert.Equal(4f, c.player.speed);

        Assert.Equal(2, c.levels.Count);
        Assert.Equal("dojo", c.levels[0].id);
        Assert.Equal(-1, c.levels[0].stars);
        Assert.Equal(new[] { "dummy" }, c.levels[0].enemies);
        Assert.Equal(250, c.levels[0].boss.hp);
        Assert.Equal(Weapon.Sword, c.levels[0].boss.weapon);
        Assert.Equal("unnamed", c.levels[1].id);
        Assert.Equal(2, c.levels[1].stars);
        // An empty array in the text replaces the constructor's list, whereas the absent key in
        // the first level kept "dummy".
        Assert.Empty(c.levels[1].enemies);
    }

    [Fact]
    public void Members_match_by_exact_name_and_unknown_keys_are_ignored()
    {
        var s = JsonUtility.FromJson<Stats>("""{ "HP": 1, "Speed": 9, "hp": 7, "extra": { "deep": [1, 2, {}] }, "more": null }""")!;
        Assert.Equal(7, s.hp);
        // This is the check that shows case matters: "Speed" is 9 in the text and has no exact
        // twin there, yet speed stays at 2.5.
        Assert.Equal(2.5f, s.speed);
    }

    [Theory]
    [InlineData("""{ "speed": 3 }""", 3f)]
    [InlineData("""{ "speed": 3.25 }""", 3.25f)]
    [InlineData("""{ "speed": "0.5" }""", 0.5f)]
    [InlineData("""{ "speed": -1e2 }""", -100f)]
    public void Numbers_are_read_leniently_into_float_fields(string json, float expected)
    {
        // Exact equality works because 3, 3.25, 0.5 and -100 are all represented exactly in a
        // float.
        Assert.Equal(expected, JsonUtility.FromJson<Stats>(json)!.speed);
    }

    [Fact]
    public void Only_public_writable_fields_are_written_and_read()
    {
        string json = JsonUtility.ToJson(new WithNonFields());
        // Comparing the whole string also fixes the compact form, with no spaces, and fails if any
        // other member is written.
        Assert.Equal("""{"shown":1}""", json);

        var back = JsonUtility.FromJson<WithNonFields>("""{ "shown": 10, "Hidden": 20, "fixedValue": 30, "transient": 40, "secret": 50 }""")!;
        Assert.Equal(10, back.shown);
        Assert.Equal(2, back.Hidden);
        Assert.Equal(3, back.fixedValue);
        Assert.Equal(4, back.transient);
        Assert.Equal(5, back.Secret);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_survives_a_round_trip(bool pretty)
    {
        // The levels initialiser has no new, so it adds to the list the constructor made, while
        // unlockCosts is replaced outright. The second level leaves stars at -1 and boss at its
        // defaults.
        var original = new Catalogue
        {
            version = 7,
            title = "Quote \" and \u00E9",
            levels =
            {
                new Level { id = "a", stars = 3, enemies = new() { "ninja", "pirate" }, boss = new Stats { hp = 1, speed = 0.1f, weapon = Weapon.Axe } },
                new Level { id = "b", enemies = new List<string>() },
            },
            unlockCosts = new[] { 5 },
            spawn = new Vector2(-3.5f, 0.25f),
            tint = new Color(1f, 0.5f, 0.25f, 0.75f),
        };

        string json = JsonUtility.ToJson(original, pretty);
        Assert.Equal(pretty, json.Contains('\n'));
        Assert.Contains("\"spawn\":", json);
        Assert.Contains("\"x\":", json);

        var back = JsonUtility.FromJson<Catalogue>(json)!;
        // Equal text covers members not checked one by one below, such as the speed of 0.1, which
        // has no exact binary form.
        Assert.Equal(json, JsonUtility.ToJson(back, pretty));
        Assert.Equal(original.title, back.title);
        Assert.Equal(original.spawn, back.spawn);
        Assert.Equal(original.tint, back.tint);
        Assert.Equal(new[] { "ninja", "pirate" }, back.levels[0].enemies);
        Assert.Equal(Weapon.Axe, back.levels[0].boss.weapon);
        Assert.Empty(back.levels[1].enemies);
    }

    [Fact]
    public void ToJson_of_nothing_is_empty()
    {
        Assert.Equal("", JsonUtility.ToJson(null));
    }

    [Theory]
    [InlineData("""{ "hp": 1,, }""", 1)]
    [InlineData("""{ "hp": """, 1)]
    [InlineData("{\n  \"hp\": tru\n}", 2)]
    [InlineData("""{ "hp": "lots" }""", 1)]
    [InlineData("""{ "hp": 1 } trailing""", 1)]
    [InlineData("", 1)]
    public void Invalid_JSON_is_an_argument_error_that_says_where(string json, int line)
    {
        // Assert.Throws accepts only this exact type, so a derived exception such as
        // ArgumentNullException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Stats>(json));
        Assert.Contains($"line {line}, byte ", e.Message);
    }

    [Fact]
    public void FromJsonOverwrite_changes_only_the_members_present()
    {
        var c = new Catalogue { title = "mine", levels = { new Level { id = "old" } } };
        var player = c.player;

        JsonUtility.FromJsonOverwrite("""{ "version": 9, "player": { "speed": 8 }, "levels": [ { "id": "new" } ], "spawn": { "y": 5 } }""", c);

        Assert.Equal(9, c.version);
        Assert.Equal("mine", c.title);
        // A nested record is filled in place: the reference is the same, and hp keeps 80 instead
        // of returning to 100.
        Assert.Same(player, c.player);
        Assert.Equal(80, c.player.hp);
        Assert.Equal(8f, c.player.speed);
        // The list's contents are replaced, not appended to, so "old" is gone.
        Assert.Equal("new", Assert.Single(c.levels).id);
        // Unlike player, the vector is not merged with its former value: x was 1 and becomes 0
        // because the text gives only y.
        Assert.Equal(new Vector2(0, 5), c.spawn);
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite("""{ "version": [ }""", c));
    }
}
