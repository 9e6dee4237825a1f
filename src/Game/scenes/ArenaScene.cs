using Game.Battles.UI;
using Game.Content;
using Game.scenes.ui;

namespace Game.scenes;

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
        fight.playerBar = player.bar;
        fight.opponentBar = opponent.bar;
        fight.playerName = player.name;
        fight.opponentName = opponent.name;
        fight.playerHead = player.head;
        fight.opponentHead = opponent.head;
        fight.comboTip = combo;
        fight.joystick = joystick;
        fight.playerCharacter = Progress.SavedProgress.GetChosenCharacter();
        UiKit.Show(hud);
    }
}
