namespace Game.Replays;

/// <summary>
/// The steering channels of the battle being played, one per human player by slot. Spawners ask for
/// theirs here; the recorder and a replay find them here. A new battle scene starts with none.
/// </summary>
public static class BattleInputs
{
    private static readonly List<PlayerInput> inputs = new(2);
    private static readonly List<int> characters = new(2);

    /// <summary>The channel of <paramref name="slot"/>, made on first ask; <paramref name="characterId"/> is who that player fights as.</summary>
    public static PlayerInput For(int slot, int characterId)
    {
        for (int i = 0; i < inputs.Count; i++)
            if (inputs[i].Slot == slot)
            {
                characters[i] = characterId;
                return inputs[i];
            }
        var input = new PlayerInput(slot) { Replaying = ReplayPlayback.Current is { Finished: false } };
        // Kept in slot order, the order a replay's frames list the players in.
        int at = 0;
        while (at < inputs.Count && inputs[at].Slot < slot) at++;
        inputs.Insert(at, input);
        characters.Insert(at, characterId);
        return input;
    }

    /// <summary>The channels in slot order.</summary>
    public static IReadOnlyList<PlayerInput> All => inputs;

    internal static int CharacterAt(int index) => characters[index];

    /// <summary>The channel of <paramref name="slot"/>, or null when no player sits there.</summary>
    public static PlayerInput? Find(int slot)
    {
        foreach (var i in inputs)
            if (i.Slot == slot) return i;
        return null;
    }

    internal static void Clear()
    {
        inputs.Clear();
        characters.Clear();
    }
}
