using System.Diagnostics;
using Game.Services;

namespace Game.Replays;

/// <summary>Waits, across scenes, for a clip being made by a second run and tells the player how it went.</summary>
public sealed class ClipWatcher : Behaviour
{
    private Process? process;
    private string clip = "";
    private string work = "";
    private Task<string>? errors;

    public static void Watch(Process process, string clip, string work)
    {
        var go = new GameObject("ClipWatcher");
        DontDestroyOnLoad(go);
        var watcher = go.AddComponent<ClipWatcher>();
        watcher.process = process;
        watcher.clip = clip;
        watcher.work = work;
        // Read as it comes, so a chatty run never blocks on a full pipe.
        watcher.errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
    }

    protected override void Update()
    {
        if (process is null || !process.HasExited) return;
        int code = process.ExitCode;
        process.Dispose();
        process = null;
        if (code == 0 && File.Exists(clip))
        {
            OutsideServices.Clipboard.SetText(clip);
            ScreenNotice.Show($"Clip saved to {clip} (the path is on the clipboard).", 6f);
        }
        else
        {
            string said = errors is { IsCompleted: true } ? errors.Result.Trim() : "";
            int line = said.IndexOf('\n');
            ScreenNotice.Show("The clip could not be made" + (said.Length > 0 ? ": " + (line > 0 ? said[..line] : said) : "."), 6f);
        }
        try { Directory.Delete(work, true); } catch (IOException) { }
        Destroy(gameObject);
    }
}
