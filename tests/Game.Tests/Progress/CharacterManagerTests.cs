/*
 * Pins the fighter roster: eight entries whose position equals their id, with fixed prices and
 * stats and distinct names and paths. Lookups by id and random draws go through CharacterManager,
 * and the tests check that unknown ids fall back to the first entry and that callers cannot alter
 * the roster through the list they are given.
 */
using Game.Progress;

namespace Game.Tests.Progress;

public sealed class CharacterManagerTests
{
    [Theory]
    [InlineData(0, 0, 4.73f, 8.48f, 6.45f)]
    [InlineData(1, 200, 5.73f, 5.18f, 5.45f)]
    [InlineData(2, 300, 6.13f, 6.18f, 6.05f)]
    [InlineData(3, 500, 7.0f, 5.18f, 7.15f)]
    [InlineData(4, 700, 7.9f, 4.18f, 6.9f)]
    [InlineData(5, 1000, 8.1f, 4.8f, 7.1f)]
    [InlineData(6, 1000, 8.0f, 7.0f, 7.0f)]
    [InlineData(7, 1200, 8.5f, 5.18f, 7.8f)]
    public void Each_entry_sits_at_its_id_with_its_price_and_stats(int id, int cost, float attack, float defend, float complex)
    {
        var c = CharacterManager.Characters[id];

        // The lookup must return the roster's own object, not an equal copy.
        Assert.Same(c, CharacterManager.FindCharacterById(id));
        Assert.Equal(id, c.Id);
        Assert.Equal(cost, c.Cost);
        // Floats are compared exactly, which works because both sides come from the same literals;
        // a stat changed in the roster has to be changed in the rows above too.
        Assert.Equal(attack, c.AttackValue);
        Assert.Equal(defend, c.DefendValue);
        Assert.Equal(complex, c.SkillValue);
    }

    [Fact]
    public void Names_and_resource_paths_are_present_and_distinct()
    {
        var all = CharacterManager.Characters;
        Assert.Equal(8, all.Count);
        // Each field is checked by itself, so a value may not repeat between two fighters within
        // one field, while different fields are not compared with each other.
        foreach (Func<Character, string> field in new Func<Character, string>[] { c => c.Name, c => c.Image, c => c.Head, c => c.Prefab })
        {
            var values = all.Select(field).ToList();
            Assert.All(values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
            Assert.Equal(values.Count, values.Distinct().Count());
        }
        // Resource paths are relative and '/'-separated.
        Assert.All(all.SelectMany(c => new[] { c.Image, c.Head, c.Prefab }),
            p => Assert.True(!p.StartsWith('/') && !p.Contains('\\') && !p.Contains(".."), p));
    }

    /// <summary>
    /// The ids run from 0 to 7, so 8 is the first one past the end and -1 the first one before the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_unknown_id_yields_the_first_entry(int id)
    {
        Assert.Same(CharacterManager.Characters[0], CharacterManager.FindCharacterById(id));
        Assert.Equal(0, CharacterManager.DefaultCharacterId);
    }

    [Fact]
    public void GetAllCharacter_is_a_copy_in_roster_order()
    {
        var copy = CharacterManager.GetAllCharacters();
        Assert.Equal(Enumerable.Range(0, 8), copy.Select(c => c.Id));

        // Emptying the returned list must leave both the roster and the next copy at eight
        // entries.
        copy.RemoveAt(0);
        copy.Clear();

        Assert.Equal(8, CharacterManager.Characters.Count);
        Assert.Equal(8, CharacterManager.GetAllCharacters().Count);
        Assert.Equal(0, CharacterManager.Characters[0].Id);
    }

    [Fact]
    public void GetRandomCharacter_reaches_every_entry_with_roughly_even_odds()
    {
        // A fixed seed makes the draws repeat exactly, so the test cannot pass on one run and fail
        // on another.
        Random.InitState(20240);
        var counts = new int[8];
        // With 8000 draws over 8 entries the standard deviation is about 30, so the band of 150
        // either side of 1000 is some five deviations wide.
        const int draws = 8000;
        for (int i = 0; i < draws; i++) counts[CharacterManager.GetRandomCharacter().Id]++;

        // Uniform: about 1000 each; a generator that skipped an end of the range would show 0 here.
        Assert.All(counts, n => Assert.InRange(n, 850, 1150));
    }
}
