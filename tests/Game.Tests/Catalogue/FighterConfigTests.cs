/*
 * Checks what a FighterConfig writes onto a live fighter or a body's transform. Each test takes
 * the same numbers from Record, applies them to a target holding different values and compares the
 * result.
 */
using Game.Battles.Catalogue;
using Game.Combat;

namespace Game.Tests.Catalogue;

public sealed class FighterConfigTests
{
    private static FighterConfig Record()
    {
        var config = new FighterConfig(damageRate: 0.5f, hitPoints: 140f, bodyScale: 2f, pos: Vector3.Zero);
        config.SetAttackProperty(80f, 30f, 25f);
        return config;
    }

    [Fact]
    public void The_player_takes_hit_points_and_damage_multiplier_from_the_record()
    {
        var player = new GameObject("player").AddComponent<PlayerFighter>();
        // 12 differs from the record's 140, so the test fails if HP is left as it was.
        player.HP = 12f;

        Record().ApplyToPlayer(player);

        Assert.Equal((140f, 140f, 0.5f), (player.HP, player.HpBase, player.DamageRate));
    }

    [Fact]
    public void A_computer_fighter_takes_hit_points_and_chances_but_keeps_its_templates_damage_multiplier()
    {
        var ai = new GameObject("ai").AddComponent<ComputerFighter>();
        ai.DamageRate = 1.25f;

        Record().ApplyToAI(ai);

        Assert.Equal((140f, 140f), (ai.HP, ai.HpBase));
        Assert.Equal((80f, 30f, 25f), (ai.AttackChance, ai.WeaponAttackChance, ai.WeaponDefendChance));
        Assert.Equal(1.25f, ai.DamageRate);
    }

    [Fact]
    public void The_body_scale_multiplies_the_fighters_own_scale()
    {
        var root = new GameObject("fighter");
        // Unequal axes tell multiplying from assigning: 1.5 x 2 = 3 and 0.5 x 2 = 1, where
        // assigning would give 2 on both.
        root.transform.LocalScale = new Vector2(1.5f, 0.5f);

        Record().ApplyBodyScale(root);

        Assert.Equal(new Vector2(3f, 1f), root.transform.LocalScale);
    }
}
