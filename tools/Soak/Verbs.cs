/*
 * Dispatches on the first argument and returns the chosen command's result as the exit code; a
 * UsageException from parsing or from the command itself ends here too.
 */
namespace Soak;

/// <summary>Picks the verb and turns a bad command line into a usage message and exit code 2.</summary>
internal static class Verbs
{
    private const string Usage =
        "usage:\n" +
        "  Soak soak [--scene-loads N] [--game-minutes M] [--checkpoint-minutes M] [--frames-per-scene N] [--seed N] [--data-dir DIR]\n" +
        "  Soak prepare --data-dir DIR [--opponents K | --level N] [--coins N] [--character ID]\n" +
        "  Soak report STATS.json...";

    public static int Run(string[] args)
    {
        // The length test must come first, or args[0] would throw on an empty command line.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine(Usage);
            // Requested help is a success; a missing verb is a usage error.
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            return args[0] switch
            {
                "soak" => SoakCommand.Run(Options.Parse(args.AsSpan(1))),
                "prepare" => PrepareCommand.Run(Options.Parse(args.AsSpan(1))),
                "report" => ReportCommand.Run(args[1..]),
                _ => throw new UsageException($"unknown verb '{args[0]}'"),
            };
        }
        catch (UsageException e)
        {
            // Other exception types are not caught and propagate to the caller.
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }
}
