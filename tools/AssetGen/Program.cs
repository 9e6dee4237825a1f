using System.Diagnostics;
using AssetGen;

// AssetGen: draws every sprite, the font and every sound of the game from code.
// Usage: dotnet run --project tools/AssetGen -- [outputRoot] [--verify] [--sheet [path]] [--generate]
//   (no flags)   generate everything into outputRoot (default: the repo's src/Game/Resources)
//   --verify     decode the written PNG/WAV files back, print a table and check loop seams (no generation unless --generate)
//   --sheet      also write a contact sheet of all sprites (default /tmp/assetgen_sheet.png)
string? root = null;
bool verify = false, sheet = false, generate = false;
string sheetPath = "/tmp/assetgen_sheet.png";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--verify": verify = true; break;
        case "--generate": generate = true; break;
        case "--sheet":
            sheet = true;
            if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) sheetPath = args[++i];
            break;
        case "-h":
        case "--help":
            Console.WriteLine("usage: AssetGen [outputRoot] [--verify] [--sheet [path]] [--generate]");
            return 0;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"unknown option {args[i]}");
                return 2;
            }
            root = args[i];
            break;
    }
}
if (!verify) generate = true;
root ??= Catalog.FindDefaultRoot();
if (root == null)
{
    Console.Error.WriteLine("could not find src/Game/Resources; pass the output root as the first argument");
    return 2;
}
root = Path.GetFullPath(root);

int rc = 0;
if (generate)
{
    var sw = Stopwatch.StartNew();
    int n = Catalog.GenerateAll(root);
    Console.WriteLine($"AssetGen: wrote {n} files to {root} in {sw.Elapsed.TotalSeconds:F1} s");
}
if (verify) rc = Verify.Run(root);
if (sheet)
{
    ContactSheet.Write(root, sheetPath);
    Console.WriteLine($"contact sheet: {sheetPath}");
}
return rc;
