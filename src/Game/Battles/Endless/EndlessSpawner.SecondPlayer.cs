using Game.Combat;
using Game.Progress;

namespace Game.Battles.Endless;

// A second player joining the endless battle: their seat and steering, their fighter beside player
// one's, and the two kept from striking each other.
public sealed partial class EndlessSpawner
{
    /// <summary>
    /// Brings player two in on <paramref name="device"/> (their own from now on), or steered by
    /// <paramref name="pilot"/> in an unattended run: their fighter, their bar and their joystick.
    /// </summary>
    public void JoinSecondPlayer(PlayerDevice device, PilotKind? pilot)
    {
        if (HasSecondPlayer) return;
        if (pilot is null) Game.Replays.BattleRecorder.Note(device == PlayerDevice.SecondPad ? Game.Replays.ReplayCommand.JoinOnSecondPad : Game.Replays.ReplayCommand.JoinOnArrowKeys);
        SecondPlayerDevice = pilot is null ? device : PlayerDevice.Any;
        if (pilot is null) PlayerDevices.Assign(1, device);
        Display.ShowTwoPlayers(PlayerFighter);
        if (SecondPlayerJoystick is not null)
        {
            SecondPlayerJoystick.Slot = 1;
            SecondPlayerJoystick.Listener = secondSteering;
            if (pilot is PilotKind kind)
            {
                var host = new GameObject("SecondPilot");
                BotPilot.Steer(kind, host, SecondPlayerJoystick, null);
            }
        }
        SpawnSecondPlayer();
    }

    /// <summary>Creates player two's fighter beside player one's, with full hit points; the opponents take it as a target too.</summary>
    public void SpawnSecondPlayer()
    {
        var character = CharacterManager.FindCharacterById(SavedProgress.GetSecondPlayerCharacter());
        var root = SpawnPlayerRoot(character, secondPlayerStart, Constants.Tag.SecondPlayer);
        SecondPlayerFighter = root.GetComponent<PlayerFighter>()!;
        // Both may play the same fighter: player two's then wears a tint of its own.
        if (PlayerFighter?.Character?.Id == character.Id) Fighter.ChangeMaterial(root, Resources.Load<Material>(Constants.Material.SecondRecolour));
        Display.ShowSecondPlayer(SecondPlayerFighter, character);
        secondSteering.Fighter = SecondPlayerFighter;
        Game.Replays.BattleInputs.For(1, character.Id).Fighter = SecondPlayerFighter;
        secondFallen = false;
        Partners();
    }

    // The two players never strike each other.
    private void Partners()
    {
        var first = PlayerFighter;
        var second = SecondPlayerFighter;
        if (first is null || second is null || first.IsDestroyed || second.IsDestroyed) return;
        if (!first.AttackAvoid.Contains(Constants.Tag.SecondPlayer)) first.AttackAvoid.Add(Constants.Tag.SecondPlayer);
        if (!second.AttackAvoid.Contains(Constants.Tag.FirstPlayer)) second.AttackAvoid.Add(Constants.Tag.FirstPlayer);
    }
}
