using System.Globalization;

namespace Desktop;

/// <summary>The executable's flags. Parsing never throws: a bad command line yields an error text.</summary>
public sealed class CommandLine
{
    public const string Usage =
        "usage: RagdollFighters [--headless] [--scene NAME] [--frames N] [--screenshot PATH] [--bot] [--seed N] [--data-dir DIR] [--stats PATH] [--replay FILE [--clip OUT.gif]] [--version]";

    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Bot { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? StatsPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public string? ClipPath { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Parses <paramref name="args"/>; returns null and sets <paramref name="error"/> when they are not valid.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var cl = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": cl.Headless = true; break;
                case "--bot": cl.Bot = true; break;
                case "--help" or "-h": cl.Help = true; break;
                case "--version": cl.Version = true; break;
                case "--scene":
                    cl.Scene = Value();
                    if (string.IsNullOrWhiteSpace(cl.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--frames":
                    {
                        var v = Value();
                        if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        { error = $"--frames needs a positive whole number, not '{v}'"; return null; }
                        cl.Frames = n;
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        { error = $"--seed needs a whole number, not '{v}'"; return null; }
                        cl.Seed = n;
                        break;
                    }
                case "--screenshot":
                    cl.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(cl.ScreenshotPath)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--data-dir":
                    cl.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(cl.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--stats":
                    cl.StatsPath = Value();
                    if (string.IsNullOrWhiteSpace(cl.StatsPath)) { error = "--stats needs a file path"; return null; }
                    break;
                case "--replay":
                    cl.ReplayPath = Value();
                    if (string.IsNullOrWhiteSpace(cl.ReplayPath)) { error = "--replay needs a replay file"; return null; }
                    break;
                case "--clip":
                    cl.ClipPath = Value();
                    if (string.IsNullOrWhiteSpace(cl.ClipPath)) { error = "--clip needs a file path"; return null; }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (cl.ClipPath is not null && cl.ReplayPath is null) { error = "--clip needs --replay FILE"; return null; }
        if (cl.ReplayPath is not null && cl.Scene is not null) { error = "--replay plays the replay's own scene; leave out --scene"; return null; }
        return cl;
    }
}
