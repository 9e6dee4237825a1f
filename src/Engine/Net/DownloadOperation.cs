namespace Engine;

/// <summary>
/// A download in flight. A routine can <c>yield return</c> it to wait until it is done; then exactly
/// one of <see cref="text"/> and <see cref="error"/> is set.
/// </summary>
public sealed class DownloadOperation : ITaskSource
{
    private readonly Task task;
    private volatile bool done;

    internal DownloadOperation(string url, Func<DownloadOperation, Task> run)
    {
        this.url = url;
        task = Run(run);
    }

    private DownloadOperation(string url, string failure)
    {
        this.url = url;
        error = failure;
        done = true;
        task = Task.CompletedTask;
    }

    internal static DownloadOperation Failed(string url, string failure) => new(url, failure);

    public string url { get; }

    /// <summary>Completes (never faults) once the download has succeeded or failed.</summary>
    public Task Task => task;

    public bool isDone => done;

    /// <summary>The body as text, once done without error; null otherwise.</summary>
    public string? text { get; internal set; }

    /// <summary>Why the download failed; null while running and on success.</summary>
    public string? error { get; internal set; }

    /// <summary>The HTTP status, once the response headers came; 0 before or without one.</summary>
    public int responseCode { get; internal set; }

    private async Task Run(Func<DownloadOperation, Task> run)
    {
        try
        {
            await run(this).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            text = null;
            error ??= e.Message;
        }
        finally
        {
            done = true;
        }
    }
}
