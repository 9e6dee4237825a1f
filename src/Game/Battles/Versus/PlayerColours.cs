namespace Game.Battles.Versus;

/// <summary>Each player's colour, the same on the join screen, the character screen, the bars, the joystick and the tag over the fighter.</summary>
public static class PlayerColours
{
    public static readonly Color First = new(0.3f, 0.62f, 1f);
    public static readonly Color Second = new(1f, 0.55f, 0.15f);

    public static Color Of(int slot) => slot == 0 ? First : Second;
}
