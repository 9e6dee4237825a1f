using System.Globalization;

namespace Desktop;

/// <summary>The executable's flags. Parsing never throws: a bad command line yields an error text.</summary>
public sealed class CommandLine
{
    public const string Usage =
        "usage: RagdollFighters [--headless] [--scene NAME] [--frames N] [--screenshot PATH] [--bot] [--pilot2 bot|idle|random|screen] [--seed N] [--data-dir DIR] [--stats PATH] [--version]";

    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Bot { get; private set; }

    /// <summary>Who steers player two in versus (--pilot2); null for a person at the screen.</summary>
    public Game.Combat.PilotKind? SecondPilot { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? StatsPath { get; private set; }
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
                case "--pilot2":
                    {
                        var v = Value();
                        if (v is null || !Enum.TryParse<Game.Combat.PilotKind>(v, ignoreCase: true, out var pilot) || !Enum.IsDefined(pilot) || char.IsDigit(v[0]))
                        { error = $"--pilot2 needs one of bot, idle, random, screen, not '{v}'"; return null; }
                        cl.SecondPilot = pilot;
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
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return cl;
    }
}
