using Microsoft.Build.Locator;

namespace Rename;

/// <summary>
/// Renames by symbol from a table, and checks names against the naming rules.
///   rename REPO TABLE GROUP   apply the table's rows of one group to the solution in REPO
///   check REPO TABLE          list every declaration whose name breaks the rules (exit 1 if any)
///   suggest REPO TABLE        draft rows for what check finds and the table does not cover
///   table TABLE OUT.md        write the table as markdown
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 0) return Usage();
        try
        {
            switch (args[0])
            {
                case "rename" when args.Length == 4:
                    MSBuildLocator.RegisterDefaults();
                    return await Renaming.RunAsync(args[1], NameTable.Read(args[2]), args[3]);
                case "check" when args.Length == 3:
                    MSBuildLocator.RegisterDefaults();
                    return await NameCheck.RunAsync(args[1], NameTable.Read(args[2]));
                case "suggest" when args.Length == 3:
                    MSBuildLocator.RegisterDefaults();
                    return await Suggestions.RunAsync(args[1], NameTable.Read(args[2]));
                case "table" when args.Length == 3:
                    File.WriteAllText(args[2], NameTable.Read(args[1]).ToMarkdown());
                    return 0;
                default:
                    return Usage();
            }
        }
        catch (TableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Rename rename REPO TABLE GROUP | check REPO TABLE | suggest REPO TABLE | table TABLE OUT.md");
        return 2;
    }
}
