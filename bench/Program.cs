using BenchmarkDotNet.Running;

// "alloc-probe [fighters] [steps]" names what allocates in a running fight ("alloc-probe-death" around
// one death, "alloc-probe-respawn [rounds]" around deaths and new opponents, "alloc-probe-versus
// [matches]" between the rounds of bot-played versus matches, "alloc-probe-replay FILE [speed] [frames]"
// while a replay is watched with the viewer's controls); anything else goes to
// BenchmarkDotNet, which lists every benchmark class in this assembly (pass --filter to pick).
if (args.Length > 0 && args[0] == "alloc-probe")
{
    Bench.AllocationProbe.Run(args.Length > 1 ? int.Parse(args[1]) : 4, args.Length > 2 ? int.Parse(args[2]) : 30000);
    return;
}
if (args.Length > 1 && args[0] == "fight-time")
{
    // Quick per-step timing of a fight with N fighters, drawing skipped as in a headless run.
    var host = Bench.FightScene.Start(int.Parse(args[1]));
    host.Graphics.SkipSubmission = true;
    for (int i = 0; i < 2000; i++) host.Step(0.02f);
    long physicsBefore = host.Loop.PhaseTicks[(int)Engine.GameLoop.Phase.Physics];
    var sw = System.Diagnostics.Stopwatch.StartNew();
    double worst = 0;
    for (int i = 0; i < 20000; i++)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        host.Step(0.02f);
        worst = Math.Max(worst, System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }
    double physics = (host.Loop.PhaseTicks[(int)Engine.GameLoop.Phase.Physics] - physicsBefore) * 1e6 / System.Diagnostics.Stopwatch.Frequency / 20000;
    var world = host.Loop.ActiveScene.Physics;
    Console.WriteLine($"{args[1]} fighters: {sw.Elapsed.TotalMicroseconds / 20000:F1} us per step-frame, physics {physics:F1} us per step, worst {worst:F2} ms, " +
        $"bodies {world.BodyCount}, hinges {world.JointCount}, contacts {world.ContactCount}, {FightersInside(host)} of {args[1]} fighters inside the walls");
    host.Dispose();
    return;
}
// How many fighters' roots are inside the arena's walls at the end of a fight-time run.
static int FightersInside(Engine.HeadlessHost host)
{
    int inside = 0;
    foreach (var fighter in Engine.GameObject.FindGameObjectsWithTag(Game.Constants.Tag.FirstPlayer).Concat(Engine.GameObject.FindGameObjectsWithTag(Game.Constants.Tag.AI)))
    {
        var at = fighter.transform.Position;
        if (MathF.Abs(at.X) < Game.Content.ArenaBuilder.HalfSize.X && MathF.Abs(at.Y) < Game.Content.ArenaBuilder.HalfSize.Y) inside++;
    }
    return inside;
}

if (args.Length > 1 && args[0] == "level-time")
{
    // level-time LEVEL [BATTLES] [VELOCITY_PASSES POSITION_PASSES]
    if (args.Length > 4)
    {
        Bench.LevelRun.VelocityIterations = int.Parse(args[3]);
        Bench.LevelRun.PositionIterations = int.Parse(args[4]);
    }
    Bench.LevelRun.Run(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 5);
    return;
}
if (args.Length > 0 && args[0] == "fighter-sizes")
{
    Bench.FightScene.PrintSizes();
    return;
}
if (args.Length > 0 && args[0] == "alloc-probe-death")
{
    Bench.AllocationProbe.RunDeath();
    return;
}
if (args.Length > 0 && args[0] == "alloc-probe-respawn")
{
    Bench.AllocationProbe.RunRespawn(args.Length > 1 ? int.Parse(args[1]) : 6);
    return;
}
if (args.Length > 0 && args[0] == "alloc-probe-versus")
{
    Bench.AllocationProbe.RunVersus(args.Length > 1 ? int.Parse(args[1]) : 3);
    return;
}
if (args.Length > 1 && args[0] == "alloc-probe-replay")
{
    Bench.AllocationProbe.RunReplay(args[1], args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1f, args.Length > 3 ? int.Parse(args[3]) : 30000, args.Length > 4 ? int.Parse(args[4]) : 1);
    return;
}
if (args.Length > 1 && args[0] == "alloc-probe-scene")
{
    Bench.AllocationProbe.RunScene(args[1], args.Length > 2 ? int.Parse(args[2]) : 30000);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
