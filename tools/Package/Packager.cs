/*
 * Turns the command line into release archives, one platform after another. Run asks msbuild for
 * the version, publishes into a staging folder through Dotnet, adds what the platform needs on
 * top, checks the result and only then packs it. WriteTarGz and WriteZip both take their file list
 * from Entries, so order, entry names and executable marks agree between the two formats. Bad
 * arguments end in exit code 2 through Fail, while a failed dotnet call or an incomplete build
 * throws and stops the platforms still to come.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;

namespace Package;

/// <summary>
/// Publishes the game self-contained for each platform and packs one archive per platform, named
/// with the version from the executable's project file: a .tar.gz for Linux (which keeps the
/// executable bit and carries a menu entry and icon), a .zip for Windows, and a .zip holding an
/// application bundle for macOS.
/// </summary>
public static class Packager
{
    public const string Usage =
        "usage: Package [RID ...] [--output DIR]   (RIDs: linux-x64 win-x64 osx-arm64 osx-x64; default all; DIR default artifacts/release)";

    /// <summary>The platforms raylib ships a native library for that a player is likely to run.</summary>
    public static readonly string[] KnownPlatforms = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    /// <summary>
    /// First part of the archive's name, of the staging folder's and so of the top folder inside
    /// the archive.
    /// </summary>
    private const string ArchiveStem = "ragdoll-duel";
    private const string ProjectPath = "src/Desktop/Desktop.csproj";

    /// <summary>The game's package identifier, as the engine's Application.identifier names it.</summary>
    private const string Identifier = "com.studio.ragdollduel";

    /// <summary>
    /// Returns 0 after packing or printing the help and 2 for a usage, repository or version error;
    /// exceptions from publishing, checking or packing pass through to the caller.
    /// </summary>
    public static int Run(string[] args)
    {
        var platforms = new List<string>();
        string? output = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (a == "--output")
            {
                // The folder is the next argument, so the index moves on here and the loop does
                // not read it again as a platform.
                if (i + 1 >= args.Length) return Fail("--output needs a folder");
                output = args[++i];
            }
            else if (Array.IndexOf(KnownPlatforms, a) >= 0)
            {
                // A platform named twice is built once, in the place where it was first named.
                if (!platforms.Contains(a)) platforms.Add(a);
            }
            else return Fail($"unknown option or platform '{a}'");
        }
        if (platforms.Count == 0) platforms.AddRange(KnownPlatforms);

        string? root = FindRepositoryRoot();
        if (root is null) return Fail("run this inside the game's repository (RagdollFighters.slnx was not found)");
        string project = Path.Combine(root, ProjectPath);
        string outDir = Path.GetFullPath(output ?? Path.Combine(root, "artifacts", "release"));
        Directory.CreateDirectory(outDir);

        // With -getProperty msbuild prints the evaluated value instead of building; Trim drops the
        // line end that would otherwise land in the file name.
        string version = Dotnet(root, "msbuild", project, "-nologo", "-getProperty:Version").Trim();
        // The version becomes part of a file and a folder name, so an empty one, a space or a
        // character the file system refuses stops the run before anything is published.
        if (version.Length == 0 || version.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || version.Contains(' ', StringComparison.Ordinal))
            return Fail($"the project file's version '{version}' cannot name an archive");
        Console.WriteLine($"Ragdoll Duel {version}: packing {string.Join(", ", platforms)} into {outDir}");

        var built = new List<(string Archive, long Bytes, long Unpacked)>();
        foreach (string rid in platforms)
        {
            string name = $"{ArchiveStem}-{version}-{rid}";
            string folder = Path.Combine(outDir, "staging", name);
            // Publishing does not clear its target, so leftovers of an earlier run would be packed
            // too, and the copies in AddLinuxExtras would throw on files already there.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            var sw = Stopwatch.StartNew();
            bool mac = rid.StartsWith("osx-", StringComparison.Ordinal);
            // A Mac build is published deep inside the bundle, while folder stays the root that is
            // packed, so the .app lands whole under the archive's top folder.
            string program = mac ? MacBundle.ProgramFolder(folder) : folder;
            Dotnet(root, "publish", project, "-nologo", "-v", "quiet", "-c", "Release", "-r", rid, "--self-contained", "-o", program);
            // Both kinds of extras read the icon from the published resources, so they have to
            // follow the publish.
            if (rid.StartsWith("linux-", StringComparison.Ordinal)) AddLinuxExtras(folder);
            if (mac) MacBundle.Complete(folder, version, Identifier);
            // Checked before the old archive is deleted: a build that fails here leaves the
            // previous archive of the same name in place.
            CheckContents(program, rid);

            string archive = Path.Combine(outDir, name + (rid.StartsWith("linux-", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));
            // ZipArchiveMode.Create refuses an existing file, so the old archive goes first;
            // File.Delete does nothing when there is none.
            File.Delete(archive);
            if (archive.EndsWith(".tar.gz", StringComparison.Ordinal)) WriteTarGz(folder, archive);
            else WriteZip(folder, archive);
            // Sum of the file lengths, not of the disk blocks they take up.
            long unpacked = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            built.Add((archive, new FileInfo(archive).Length, unpacked));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Path.GetFileName(archive)} in {sw.Elapsed.TotalSeconds:F1} s"));
        }

        Console.WriteLine();
        Console.WriteLine($"{"archive",-44} {"packed",10} {"unpacked",10}");
        // Sizes are divided by 1024 * 1024, so 52428800 bytes print as 50.0 MiB; the invariant
        // culture keeps the decimal point on every machine.
        foreach (var (archive, bytes, unpacked) in built)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(archive),-44} {bytes / 1048576.0,7:F1} MiB {unpacked / 1048576.0,7:F1} MiB"));
        foreach (var (archive, _, _) in built) Console.WriteLine(archive);
        return 0;
    }

    /// <summary>The desktop menu entry, the script that installs it for the player, and the icon beside them.</summary>
    private static void AddLinuxExtras(string folder)
    {
        // The templates lie beside this tool's own binaries, not in the repository's working tree,
        // so they must be copied there when the tool is built.
        string templates = Path.Combine(AppContext.BaseDirectory, "Linux");
        File.Copy(Path.Combine(templates, "ragdoll-duel.desktop"), Path.Combine(folder, "ragdoll-duel.desktop"));
        File.Copy(Path.Combine(templates, "install-desktop-entry.sh"), Path.Combine(folder, "install-desktop-entry.sh"));
        // The copy sits at the top of the folder under the same stem as the menu entry.
        File.Copy(Path.Combine(folder, "Resources", "Sprites", "App", "icon.png"), Path.Combine(folder, "ragdoll-duel.png"));
    }

    /// <summary>Fails the build when the archive would not start: no executable, no raylib, no database engine or no resources.</summary>
    private static void CheckContents(string folder, string rid)
    {
        // For macOS the folder passed in is Contents/MacOS inside the bundle, so one list of
        // relative paths serves every platform.
        bool windows = rid.StartsWith("win-", StringComparison.Ordinal);
        bool mac = rid.StartsWith("osx-", StringComparison.Ordinal);
        string[] required =
        [
            windows ? "RagdollFighters.exe" : "RagdollFighters",
            windows ? "raylib.dll" : mac ? "libraylib.dylib" : "libraylib.so",
            windows ? "e_sqlite3.dll" : mac ? "libe_sqlite3.dylib" : "libe_sqlite3.so",
            "Resources/Sprites/App/icon.png",
            "Resources/Config/levels.txt",
        ];
        // Stops at the first file missing and names it together with the platform.
        foreach (string file in required)
            if (!File.Exists(Path.Combine(folder, file)))
                throw new InvalidOperationException($"the {rid} build has no {file}");
    }

    /// <summary>Files a player runs; every other file is packed readable only, whatever the build machine's file system says.</summary>
    private static bool IsProgram(string relativePath) =>
        Path.GetFileName(relativePath) is "RagdollFighters" or "createdump" or "install-desktop-entry.sh";

    /// <summary>
    /// Every file under <paramref name="folder"/>, in a fixed order, with '/' separators, under one top
    /// folder named like the archive.
    /// </summary>
    private static List<(string File, string Entry, bool Program)> Entries(string folder)
    {
        // The staging folder is named like the archive, for example ragdoll-duel-1.2.0-linux-x64,
        // so its last part serves as the top folder.
        string top = Path.GetFileName(folder);
        // The file system promises no order; sorting ordinally after the separators are unified
        // gives the same sequence on Windows and Unix.
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => (File: f, Relative: Path.GetRelativePath(folder, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        return files.Select(f => (f.File, $"{top}/{f.Relative}", IsProgram(f.Relative))).ToList();
    }

    /// <summary>
    /// Octal 644: the owner may write, everyone may read.
    /// </summary>
    private const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    /// <summary>
    /// Octal 755. Folders in the tar use it too, since a folder without the execute bit cannot be
    /// entered.
    /// </summary>
    private const UnixFileMode ProgramFile = ReadOnlyFile | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>A gzipped tar; the programs keep their executable bit even when packed on Windows.</summary>
    public static void WriteTarGz(string folder, string archive)
    {
        // The three are disposed in reverse order: the tar writes its end, then gzip flushes its
        // last block, then the file closes. Reordering them would cut the archive short.
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        // Taken once, so all folder entries carry the same time; files keep their own last write
        // time.
        var packedAt = DateTimeOffset.UtcNow;
        foreach (var (path, entryName, program) in Entries(folder))
        {
            // Parent folders first, so extractors create them with sensible permissions.
            for (int slash = entryName.IndexOf('/'); slash >= 0; slash = entryName.IndexOf('/', slash + 1))
            {
                // For "top/Resources/a.txt" this yields "top/" and then "top/Resources/"; the set
                // lets each folder be written once, before the first file in it.
                string dir = entryName[..(slash + 1)];
                if (folders.Add(dir)) tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, dir) { Mode = ProgramFile, ModificationTime = packedAt });
            }
            // WriteEntry reads the stream to its end, so the file can be closed at the end of each
            // turn.
            using var content = File.OpenRead(path);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, entryName)
            {
                Mode = program ? ProgramFile : ReadOnlyFile,
                ModificationTime = File.GetLastWriteTimeUtc(path),
                DataStream = content,
            });
        }
    }

    /// <summary>A zip whose entries carry Unix permissions too, so macOS's unzip keeps the game executable.</summary>
    public static void WriteZip(string folder, string archive)
    {
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        foreach (var (path, entryName, program) in Entries(folder))
        {
            var entry = zip.CreateEntryFromFile(path, entryName, CompressionLevel.SmallestSize);
            // The upper 16 bits of a zip entry's external attributes hold the Unix mode, file type
            // included. A program gets 0x8000 | 0x1ED (octal 755) = 0x81ED, shifted to 0x81ED0000;
            // the int turns negative, but the bits are what counts.
            const int regularFile = 0x8000;
            entry.ExternalAttributes = (regularFile | (int)(program ? ProgramFile : ReadOnlyFile)) << 16;
        }
    }

    /// <summary>
    /// Runs dotnet to its end and returns its standard output; a non-zero exit code throws with
    /// that output in the message. Standard error is not redirected and goes straight to the
    /// console.
    /// </summary>
    private static string Dotnet(string workingDirectory, params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to itself, so the same installation is
        // used again; without it the PATH decides.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Passed one by one, so paths with spaces need no quoting.
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        // Read before waiting: a child that fills the pipe would block, and waiting first would
        // then never end.
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed with exit code {p.ExitCode}:\n{text}");
        return text;
    }

    /// <summary>
    /// Climbs from the working folder to the drive's root, then likewise from the tool's own
    /// folder, so a start from elsewhere works as long as the tool lies inside the repository. Null
    /// when neither climb meets the solution file.
    /// </summary>
    private static string? FindRepositoryRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "RagdollFighters.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>
    /// Prints to standard error and returns the exit code, so callers can end with a single return.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine($"error: {message}");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
