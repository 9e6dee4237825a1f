using Game.Screens.Shared;
using Game.Battles.UI;
using Game.Content;

namespace Game.Battles.Arena;

/// <summary>The stand-alone arena (--scene Arena): one fight after another, for trying fighters and for bot runs.</summary>
public static class ArenaScene
{
    public const string Name = "Arena";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // The same camera, arena and display parts as the battles, without their flow around the fight.
        BattleScreen.CameraAndArena();
        var hud = BattleScreen.HudCanvas();
        var player = BattleScreen.Fighter(hud, "PlayerInfo", left: true, BattleScreen.PlayerBarColor);
        var opponent = BattleScreen.Fighter(hud, "OpponentInfo", left: false, BattleScreen.OpponentBarColor);
        var combo = BattleScreen.Combo(hud);
        var (_, _, joystick) = BattleScreen.Joystick(hud);

        var fight = new GameObject("Fight").AddComponent<ArenaFight>();
        fight.PlayerBar = player.Bar;
        fight.OpponentBar = opponent.Bar;
        fight.PlayerName = player.Name;
        fight.OpponentName = opponent.Name;
        fight.PlayerHead = player.Head;
        fight.OpponentHead = opponent.Head;
        fight.ComboTip = combo;
        fight.Joystick = joystick;
        fight.Settings = GameApp.Run;
        fight.PlayerCharacter = Progress.SavedProgress.GetChosenCharacter();
        UiKit.Show(hud);
    }
}
