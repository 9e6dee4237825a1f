using System.Numerics;
using Engine;
using Game;
using Game.Combat;
using Game.Content;
using Game.Progress;

namespace Bench;

/// <summary>Builds a headless arena with a given number of fighters that keep fighting (nobody dies).</summary>
public static class FightScene
{
    public static HeadlessHost Start(int fighters)
    {
        Engine.Debug.ConsoleEnabled = false;
        // A real store, as in the game: hits that pay coins write to it.
        if (!PlayerPrefs.IsOpen) PlayerPrefs.Open(Path.Combine(Path.GetTempPath(), "bench-store-" + Environment.ProcessId));
        GameApp.Register();
        var host = new HeadlessHost();
        string name = "BenchFight" + fighters;
        SceneManager.Register(name, () => Build(fighters));
        host.LoadScene(name);
        return host;
    }

    /// <summary>Bodies, fixtures and hinges of each fighter in the roster, as the physics world holds them.</summary>
    public static void PrintSizes()
    {
        Engine.Debug.ConsoleEnabled = false;
        if (!PlayerPrefs.IsOpen) PlayerPrefs.Open(Path.Combine(Path.GetTempPath(), "bench-store-" + Environment.ProcessId));
        GameApp.Register();
        for (int id = 0; id < 8; id++)
        {
            using var host = new HeadlessHost();
            SceneManager.Register("Sizes" + id, () =>
            {
                var character = CharacterManager.FindCharacterById(id);
                Component.Instantiate(Resources.Load<GameObject>(character.Prefab)!, Vector2.Zero, 0f);
            });
            host.LoadScene("Sizes" + id);
            var physics = host.Loop.ActiveScene.Physics;
            Console.WriteLine($"{CharacterManager.FindCharacterById(id).Name,-10} bodies {physics.BodyCount,3} fixtures {physics.FixtureCount,3} hinges {physics.JointCount,3}");
        }
    }

    /// <summary>
    /// Where fighter <paramref name="index"/> of <paramref name="count"/> starts: rows of four, 8 m
    /// apart across and 4 m apart up the arena, the rows centred on its middle, so that even sixteen
    /// start inside the walls (half size 18 x 10.5 m) and within reach of each other. The native probe
    /// in box2d-probe places its fight mode the same way.
    /// </summary>
    public static Vector2 Placement(int index, int count)
    {
        int rows = (count + 3) / 4;
        return new Vector2(-12f + 8f * (index % 4), 4f * (index / 4 - (rows - 1) / 2f));
    }

    private static void Build(int count)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().orthographicSize = 11f;
        ArenaBuilder.Build();
        var players = new List<GameObject>();
        var all = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var character = CharacterManager.FindCharacterById(i % 8);
            var pos = Placement(i, count);
            var root = Component.Instantiate(Resources.Load<GameObject>(character.Prefab)!, pos, 0f);
            // Fighters never die here, so the cost stays that of a running fight.
            if (i % 2 == 0)
            {
                root.tag = Constants.Tag.FirstPlayer;
                root.GetComponent<ComputerFighter>()!.enabled = false;
                var p = root.GetComponent<PlayerFighter>()!;
                p.HP = p.HpBase = 1e9f;
                players.Add(root);
            }
            else
            {
                root.tag = Constants.Tag.AI;
                root.GetComponent<PlayerFighter>()!.enabled = false;
                var ai = root.GetComponent<ComputerFighter>()!;
                ai.HP = ai.HpBase = 1e9f;
                ai.Players = players;
                ai.AttackAvoid.Add(Constants.Tag.AI);
            }
            all.Add(root);
        }
        // With a single fighter there is nobody to fight: it floats and its control law still runs.
    }
}
