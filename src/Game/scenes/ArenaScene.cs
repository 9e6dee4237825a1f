using Game.Combat;
using Game.Content;

namespace Game.scenes;

/// <summary>The stand-alone arena (--scene Arena): one fight after another, for trying fighters and for bot runs.</summary>
public static class ArenaScene
{
    public const string Name = "Arena";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var camGo = new GameObject("Main Camera");
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.backgroundColor = new Color(0.12f, 0.13f, 0.17f);
        camGo.AddComponent<CameraResize>();

        ArenaBuilder.Build();
        EffectTemplates.Prewarm();

        var hud = BattleHud.Build();
        var fight = new GameObject("Fight").AddComponent<ArenaFight>();
        fight.playerBar = hud.playerBar;
        fight.opponentBar = hud.opponentBar;
        fight.playerName = hud.playerName;
        fight.opponentName = hud.opponentName;
        fight.comboTip = hud.comboTip;
        fight.joystick = hud.joystick;
        fight.playerCharacter = Progress.Data.getCharacterPlayer1();
    }
}
