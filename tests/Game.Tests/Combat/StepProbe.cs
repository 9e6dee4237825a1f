namespace Game.Tests.Combat;

/// <summary>
/// Runs a check inside every physics step, after the fighters made before it have had theirs and before
/// the world moves, so a test can see exactly what a fighter's own step left behind.
/// </summary>
public sealed class StepProbe : Behaviour
{
    public Action? OnStep;

    protected override void FixedUpdate() => OnStep?.Invoke();

    public static StepProbe Add(Action onStep)
    {
        var probe = new GameObject("probe").AddComponent<StepProbe>();
        probe.OnStep = onStep;
        return probe;
    }
}
