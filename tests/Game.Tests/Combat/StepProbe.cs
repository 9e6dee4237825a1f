namespace Game.Tests.Combat;

/// <summary>
/// Runs a check inside every physics step, after the fighters made before it have had theirs and before
/// the world moves, so a test can see exactly what a fighter's own step left behind.
/// </summary>
public sealed class StepProbe : Behaviour
{
    public Action? onStep;

    protected override void FixedUpdate() => onStep?.Invoke();

    public static StepProbe add(Action onStep)
    {
        var probe = new GameObject("probe").AddComponent<StepProbe>();
        probe.onStep = onStep;
        return probe;
    }
}
