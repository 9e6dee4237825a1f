/*
 * Checks how a touch between two body parts becomes a collision sound. The first two tests call
 * GetSoundIndex directly and compare the codes with the keys of the sound table. The other two
 * spawn fighters, step one frame so that the parts know their owners, call PlayCollisionSound by
 * hand instead of waiting for a real contact, and read the codes back from the fixture's recording
 * audio device.
 */
using Game.Combat;
using T = Game.Constants.Tag;

namespace Game.Tests.Combat;

/// <summary>The collision-sound code of two touching parts, and when two fighters stay silent.</summary>
public sealed class CollisionSoundTests : CombatFixture
{
    /// <summary>
    /// Swapped arguments must give one code: Head is position 1 and BodyWeaponAttack position 6, so
    /// that pair is 10 * 1 + 6 = 16 even though the higher tag is passed first.
    /// </summary>
    [Theory]
    [InlineData(T.Head, T.Body, 12)]
    [InlineData(T.Body, T.Head, 12)]
    [InlineData(T.Head, T.Head, 11)]
    [InlineData(T.WeaponAttack, T.WeaponAttack, 55)]
    [InlineData(T.BodyWeaponAttack, T.Head, 16)]
    [InlineData(T.BodyAttack, T.WeaponBody, 34)]
    [InlineData(T.BodyWeaponAttack, T.BodyWeaponAttack, 66)]
    public void The_code_is_the_lower_tag_position_then_the_higher(string tag1, string tag2, int code) =>
        Assert.Equal(code, Fighter.CollisionSounds.GetSoundIndex(tag1, tag2));

    [Fact]
    public void The_six_collider_tags_give_exactly_the_twenty_one_codes_of_the_sound_table()
    {
        var codes = new HashSet<int>();
        foreach (var a in T.ColliderTags)
            foreach (var b in T.ColliderTags)
                codes.Add(Fighter.CollisionSounds.GetSoundIndex(a, b));
        var expected = new HashSet<int>();
        // Starting units at tens leaves out mirrored pairs such as 21, so there are 6 + 5 + 4 + 3
        // + 2 + 1 = 21 codes.
        for (int tens = 1; tens <= 6; tens++)
            for (int units = tens; units <= 6; units++)
                expected.Add(10 * tens + units);
        Assert.Equal(expected, codes);
        // A missing key would leave a pair without a clip, and an extra one could not be reached
        // by these tags.
        Assert.Equal(expected, new HashSet<int>(Game.Foundation.Sound.SoundManager.Instance.Collision.Keys));
    }

    private static readonly Ragdolls.PartDef[] headAndBody =
    {
        new("head", typeof(Head), T.Head, 0f, 0.5f),
        new("torso", typeof(Body), T.Body, 0f, -0.5f),
    };

    [Fact]
    public void Head_against_body_sounds_the_same_whichever_fighter_reports_it()
    {
        // Must come before the first sound, because PlayedCodes recognises only clips whose names
        // start with "code-".
        LabelCollisionClips();
        var template = Ragdolls.Template("f", headAndBody);
        var x = Ragdolls.SpawnPlayer(template, new Vector2(-2f, 0f));
        var y = Ragdolls.SpawnAI(template, new Vector2(2f, 0f));
        Host.Step(); // the parts find their fighters on their first frame

        x.PlayCollisionSound(Ragdolls.Part(x, "head"), Ragdolls.Part(y, "torso"));
        y.PlayCollisionSound(Ragdolls.Part(y, "torso"), Ragdolls.Part(x, "head"));

        Assert.Equal(new[] { 12, 12 }, PlayedCodes());
    }

    [Fact]
    public void Computer_fighters_that_avoid_each_other_make_no_sound_either_way()
    {
        LabelCollisionClips();
        var template = Ragdolls.Template("f", headAndBody);
        var a = Ragdolls.SpawnAI(template, new Vector2(-2f, 0f));
        var b = Ragdolls.SpawnAI(template, new Vector2(2f, 0f));
        var player = Ragdolls.SpawnPlayer(template, new Vector2(0f, 3f));
        Host.Step();

        // Only one side needs to avoid the other for the touch to stay silent.
        a.AttackAvoid.Add(T.AI);
        a.PlayCollisionSound(Ragdolls.Part(a, "head"), Ragdolls.Part(b, "head"));
        b.PlayCollisionSound(Ragdolls.Part(b, "head"), Ragdolls.Part(a, "head"));
        Assert.Empty(PlayedCodes());

        // The avoidance is by tag: the player is still heard.
        a.PlayCollisionSound(Ragdolls.Part(a, "head"), Ragdolls.Part(player, "head"));
        Assert.Equal(new[] { 11 }, PlayedCodes());
    }
}
