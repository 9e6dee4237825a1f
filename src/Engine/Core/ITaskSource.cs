namespace Engine;

/// <summary>Anything a routine can wait on that completes as a task (a download, for instance).</summary>
public interface ITaskSource
{
    Task Task { get; }
}
