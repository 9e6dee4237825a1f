namespace Engine;

/// <summary>Resumes on the first frame at which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}
