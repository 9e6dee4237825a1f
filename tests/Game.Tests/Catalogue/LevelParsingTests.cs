/*
 * Checks how catalogue text becomes levels, one JSON record per line. Parse skips blank lines,
 * maps the fields, places the fighters and throws a LevelCatalogueException at a bad record. Read
 * adds the rules for the catalogue as a whole: at least one level and at most MaxLevels. The
 * exception's Level is the zero-based index of the bad record, or -1 when the whole catalogue is
 * refused.
 */
using Game.Battles.Catalogue;

namespace Game.Tests.Catalogue;

public sealed class LevelParsingTests
{
    /// <summary>
    /// Constants, because attribute arguments such as those of InlineData must be known at compile
    /// time. This record leaves out the opponent's chances and damage rate, which the defaults test
    /// relies on.
    /// </summary>
    private const string One = "{\"aiConfig\":[{\"hp\":30,\"mi\":2,\"bs\":1.5}],\"playerConfig\":{\"hp\":100,\"dr\":0.8,\"bs\":1},\"mission_hp\":60,\"mission_time\":30}";
    private const string Two = "{\"aiConfig\":[{\"hp\":40,\"mi\":3,\"bs\":1},{\"hp\":45,\"mi\":4,\"bs\":1}],\"playerConfig\":{\"hp\":120,\"dr\":1,\"bs\":1},\"mission_hp\":50,\"mission_time\":55}";

    private static Vector3 V(float x, float y) => new(x, y, 0f);

    [Theory]
    [InlineData(One + "\r\n" + Two + "\r\n")]
    [InlineData(One + "\n" + Two)]
    [InlineData(One + "\r" + Two + "\r")]
    [InlineData("\n\r\n" + One + "\n\n\r\n\r\n" + Two + "\n\n")]
    public void Line_ends_of_any_kind_and_blank_lines_give_the_same_levels(string text)
    {
        // Comparing the JSON text compares the contents of the levels, including their nested
        // fighters, without depending on how the types define equality.
        var expected = LevelCatalogue.Parse(One + "\n" + Two).Select(l => JsonUtility.ToJson(l)).ToList();

        var levels = LevelCatalogue.Parse(text);

        Assert.Equal(expected, levels.Select(l => JsonUtility.ToJson(l)).ToList());
        // The expected list comes from the same parser, so these fixed figures catch a mistake
        // that both results would share.
        Assert.Equal(2, levels.Count);
        Assert.Equal(55, levels[1].MissionSeconds);
    }

    [Fact]
    public void A_line_maps_field_by_field_and_absent_chances_take_the_record_defaults()
    {
        var level = Assert.Single(LevelCatalogue.Parse(One));

        var ai = Assert.Single(level.ComputerFighters);
        // The opponent's absent damage rate reads as 0, unlike the absent chances, which read as
        // 95, 10 and 10.
        Assert.Equal((30f, 2, 1.5f, 0f), (ai.HitPoints, ai.CharacterId, ai.BodyScale, ai.DamageRate));
        Assert.Equal((95f, 10f, 10f), (ai.AttackChance, ai.WeaponAttackChance, ai.WeaponDefendChance));
        Assert.Equal((100f, 0.8f, 1f), (level.Player.HitPoints, level.Player.DamageRate, level.Player.BodyScale));
        Assert.Equal((60, 30), (level.MissionHitPoints, level.MissionSeconds));
    }

    [Fact]
    public void The_player_starts_on_the_left_whatever_the_line_says()
    {
        // The position differs from the expected start on each axis, so a single coordinate taken
        // from the line would fail the test.
        const string line = "{\"aiConfig\":[{\"hp\":30,\"bs\":1}],\"playerConfig\":{\"hp\":100,\"bs\":1,\"pos\":{\"x\":3,\"y\":9,\"z\":1}},\"mission_hp\":1,\"mission_time\":1}";

        var level = Assert.Single(LevelCatalogue.Parse(line));

        Assert.Equal(new Vector3(-7f, 0f, 0f), level.Player.Position);
    }

    /// <summary>
    /// The spots depend on the number of opponents: the first stands at (7, 0) when alone, but at
    /// (5, 4) when there are two or more.
    /// </summary>
    public static TheoryData<int, Vector3[]> Starts => new()
    {
        { 1, [V(7, 0)] },
        { 2, [V(5, 4), V(5, -4)] },
        { 3, [V(5, 4), V(5, -4), V(11, 0)] },
        // from the fourth on, opponents start where their line puts them (here at x = 10 + index)
        { 5, [V(5, 4), V(5, -4), V(11, 0), V(13, 1), V(14, 1)] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Opponents_start_on_the_fixed_spots_of_their_layout(int count, Vector3[] expected)
    {
        // Doubled braces give literal braces in an interpolated string. Every opponent asks for a
        // place of its own, so the fixed spots are seen to override it: with three opponents the
        // first asks for (10, 1) and gets (5, 4).
        var ais = string.Join(",", Enumerable.Range(0, count).Select(i => $"{{\"hp\":10,\"bs\":1,\"pos\":{{\"x\":{10 + i},\"y\":1,\"z\":0}}}}"));
        var line = $"{{\"aiConfig\":[{ais}],\"playerConfig\":{{\"hp\":100,\"bs\":1}},\"mission_hp\":1,\"mission_time\":1}}";

        var level = Assert.Single(LevelCatalogue.Parse(line));

        Assert.Equal(expected, level.ComputerFighters.Select(a => a.Position).ToArray());
    }

    [Theory]
    [InlineData("")]
    [InlineData("\r\n\n")]
    public void A_catalogue_without_a_level_is_refused_as_a_whole(string text)
    {
        // The lines themselves are fine: there are none. The catalogue as a whole has nothing to play.
        Assert.Empty(LevelCatalogue.Parse(text));

        var e = Assert.Throws<LevelCatalogueException>(() => LevelCatalogue.Read(text));

        Assert.Equal(-1, e.Level);
        Assert.Equal("The level catalogue 'Config/levels' has no levels: it needs at least one line with a level record.", e.Message);
    }

    [Fact]
    public void A_catalogue_of_the_most_levels_loads_and_one_more_is_refused_before_any_line_is_read()
    {
        // The blank lines at the end must not count as levels, or this catalogue would be over the
        // limit.
        var most = string.Join("\r\n", Enumerable.Repeat(One, LevelCatalogue.MaxLevels)) + "\n\n";
        Assert.Equal(LevelCatalogue.MaxLevels, LevelCatalogue.Read(most).Count);

        // One more level, and every line unreadable: the size alone refuses it, not the first bad line.
        var tooMany = string.Join("\n", Enumerable.Repeat("not a record", LevelCatalogue.MaxLevels + 1));
        var e = Assert.Throws<LevelCatalogueException>(() => LevelCatalogue.Read(tooMany));

        Assert.Equal(-1, e.Level);
        // The written figures pin MaxLevels to 1,000, so a change to that constant has to change
        // this text as well.
        Assert.Equal("The level catalogue 'Config/levels' has 1,001 levels; at most 1,000 are played.", e.Message);
    }

    /// <summary>
    /// Both limits are inclusive: a body scale of 3 loads here, while 3.01 is refused below. The
    /// second row tests the place on the fourth opponent, because the first three are moved to
    /// fixed spots. Neither row gives mission_hp or mission_time, so Parse accepts a line without
    /// them.
    /// </summary>
    [Theory]
    [InlineData("{\"aiConfig\":[{\"hp\":30,\"bs\":3}],\"playerConfig\":{\"hp\":100,\"bs\":3}}")]  // the largest fighters
    [InlineData("{\"aiConfig\":[{\"hp\":30,\"bs\":1},{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1,\"pos\":{\"x\":-18,\"y\":10.5,\"z\":0}}]," + Player + "}")] // on the corner of the arena
    public void A_fighter_at_the_limits_of_size_and_place_loads(string line)
    {
        Assert.Single(LevelCatalogue.Parse(line));
    }

    /// <summary>
    /// Valid halves of a record, without the outer braces. A row below joins one of them to a
    /// faulty or missing other half, so the reported field can only come from that half.
    /// </summary>
    private const string Player = "\"playerConfig\":{\"hp\":100,\"bs\":1}";
    private const string Opponents = "\"aiConfig\":[{\"hp\":30,\"bs\":1}]";

    /// <summary>
    /// Each row pairs a bad line with the path of the field to be named, counting opponents from 0.
    /// An absent bs is refused just as a 0 is. The rows for a place outside the arena put the fault
    /// at index 3 or 4, since a place given for the first three opponents is not used.
    /// </summary>
    [Theory]
    [InlineData("{\"aiConfig\":[{\"hp\":30,\"bs\":1}],\"playerConfig\":", "playerConfig")]                 // cut short
    [InlineData("{" + Opponents + ",\"mission_hp\":1,\"mission_time\":1}", "playerConfig")]                  // no player
    [InlineData("{" + Player + ",\"mission_hp\":1,\"mission_time\":1}", "aiConfig")]                         // no opponent list
    [InlineData("{\"aiConfig\":[]," + Player + "}", "aiConfig")]                                            // nobody to beat
    [InlineData("{\"aiConfig\":[null]," + Player + "}", "aiConfig[0]")]                                     // a hole in the list
    [InlineData("{\"aiConfig\":[{\"hp\":30,\"bs\":1},{\"hp\":\"lots\",\"bs\":1}]," + Player + "}", "aiConfig[1].hp")] // not a number
    [InlineData("{\"aiConfig\":[{\"hp\":\"abc\",\"bs\":1}]," + Player + "}", "aiConfig[0].hp")]
    [InlineData("{" + Opponents + ",\"playerConfig\":{\"hp\":\"NaN\",\"bs\":1}}", "playerConfig.hp")]
    [InlineData("{" + Opponents + ",\"playerConfig\":{\"hp\":NaN,\"bs\":1}}", "playerConfig.hp")]        // not even JSON
    [InlineData("{\"aiConfig\":[{\"hp\":0,\"bs\":1}]," + Player + "}", "aiConfig[0].hp")]              // can never be beaten
    [InlineData("{\"aiConfig\":[{\"hp\":-5,\"bs\":1}]," + Player + "}", "aiConfig[0].hp")]
    [InlineData("{" + Opponents + ",\"playerConfig\":{\"hp\":0,\"bs\":1}}", "playerConfig.hp")]
    [InlineData("{\"aiConfig\":[{\"hp\":30,\"bs\":0}]," + Player + "}", "aiConfig[0].bs")]              // no body to hit
    [InlineData("{\"aiConfig\":[{\"hp\":30}]," + Player + "}", "aiConfig[0].bs")]                         // an absent size is none
    [InlineData("{" + Opponents + ",\"playerConfig\":{\"hp\":100,\"bs\":-1}}", "playerConfig.bs")]
    [InlineData("{\"aiConfig\":[{\"hp\":30,\"bs\":1,\"ac\":\"Infinity\"}]," + Player + "}", "aiConfig[0].ac")]
    [InlineData("{\"aiConfig\":[{\"hp\":30,\"bs\":1e9}]," + Player + "}", "aiConfig[0].bs")]             // fills the screen
    [InlineData("{" + Opponents + ",\"playerConfig\":{\"hp\":100,\"bs\":3.01}}", "playerConfig.bs")]
    [InlineData("{\"aiConfig\":[{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1,\"pos\":{\"x\":25,\"y\":0,\"z\":0}}]," + Player + "}", "aiConfig[3].pos.x")] // beyond the wall
    [InlineData("{\"aiConfig\":[{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1,\"pos\":{\"x\":0,\"y\":-10.6,\"z\":0}}]," + Player + "}", "aiConfig[4].pos.y")]
    public void A_line_that_is_not_a_playable_record_fails_the_catalogue_naming_its_level_and_field(string bad, string field)
    {
        // The bad line stands between two good ones, so its position has to be worked out: index 1
        // in Level, but "Level 2" in the message, which counts from 1.
        var e = Assert.Throws<LevelCatalogueException>(() => LevelCatalogue.Parse(One + "\n" + bad + "\n" + One));

        Assert.Equal(1, e.Level);
        Assert.Equal(field, e.Field);
        Assert.StartsWith("Level 2 of the catalogue", e.Message);
        Assert.Contains(field, e.Message);
    }
}
