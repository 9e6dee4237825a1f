/*
 * Packs a small made-up game folder with Packager and reads each archive back through .NET's tar
 * and zip readers to check layout and permission bits. The constructor writes the tree listed in
 * files under a unique temp folder, and xUnit builds a new instance for each test, so no test sees
 * another's output. Both archive tests reduce what they read to a map from relative path to mode,
 * which AssertModes compares with that same list. The icon test needs no folder and checks only
 * the bytes from MacBundle.Icns.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Package;

namespace Game.Tests.Release;

/// <summary>
/// The release archives unpack into one folder with the programs executable, whichever machine packed
/// them: a macOS or Linux player whose game lost its executable bit could not start it.
/// </summary>
public sealed class ArchiveTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "archive-test-" + Guid.NewGuid().ToString("N"));

    private const string Top = "ragdoll-duel-9.8.7-test";

    /// <summary>
    /// Serves as both the input tree and the expected result, so a new entry is written, packed and
    /// checked without further edits. Paths use forward slashes because they are compared with
    /// archive entry names as they stand.
    /// </summary>
    private static readonly (string Path, bool Program)[] files =
    [
        ("RagdollFighters", true),
        ("createdump", true),
        ("install-desktop-entry.sh", true),
        ("Ragdoll Duel.app/Contents/MacOS/RagdollFighters", true),
        ("libraylib.so", false),
        ("Resources/Sprites/App/icon.png", false),
    ];

    public ArchiveTests()
    {
        foreach (var (path, _) in files)
        {
            string file = Path.Combine(dir, Top, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "contents of " + path);
            // Packed from a file system that marks nothing executable, as on Windows.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_tar_gz_keeps_every_file_under_one_folder_with_the_programs_executable()
    {
        // The archive goes beside the packed folder, not inside it, so it cannot be picked up as
        // one of its own entries.
        string archive = Path.Combine(dir, "out.tar.gz");
        Packager.WriteTarGz(Path.Combine(dir, Top), archive);

        var modes = new Dictionary<string, UnixFileMode>();
        using (var file = File.OpenRead(archive))
        using (var gzip = new GZipStream(file, CompressionMode.Decompress))
        using (var tar = new TarReader(gzip))
        {
            while (tar.GetNextEntry() is { } entry)
            {
                Assert.StartsWith(Top + "/", entry.Name, StringComparison.Ordinal);
                // Folder entries must pass the prefix check too, but only regular files are
                // recorded, since AssertModes counts files alone.
                if (entry.EntryType == TarEntryType.RegularFile) modes[entry.Name[(Top.Length + 1)..]] = entry.Mode;
            }
        }
        AssertModes(modes);
    }

    [Fact]
    public void A_zip_keeps_every_file_under_one_folder_with_the_programs_executable()
    {
        string archive = Path.Combine(dir, "out.zip");
        Packager.WriteZip(Path.Combine(dir, Top), archive);

        var modes = new Dictionary<string, UnixFileMode>();
        using (var zip = ZipFile.OpenRead(archive))
        {
            foreach (var entry in zip.Entries)
            {
                Assert.StartsWith(Top + "/", entry.FullName, StringComparison.Ordinal);
                // The Unix mode sits in the upper 16 bits. For 0x81ED0000 the int is negative and
                // the shift copies its sign, so the mask is needed to leave 0x81ED: regular file
                // 0x8000 plus permissions 0x1ED, octal 755.
                int unix = (entry.ExternalAttributes >> 16) & 0xFFFF;
                Assert.Equal(0x8000, unix & 0xF000);
                modes[entry.FullName[(Top.Length + 1)..]] = (UnixFileMode)(unix & 0x1FF);
                using var reader = new StreamReader(entry.Open());
                Assert.Equal("contents of " + entry.FullName[(Top.Length + 1)..], reader.ReadToEnd());
            }
        }
        AssertModes(modes);
    }

    [Fact]
    public void The_mac_icon_file_wraps_the_picture_with_consistent_lengths()
    {
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4, 5];
        byte[] icns = MacBundle.Icns(png);

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Big-endian lengths include their own headers: with 9 picture bytes the chunk is 8 + 9 =
        // 17 and the whole file 8 + 17 = 25.
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal("ic08"u8.ToArray(), icns[8..12]);
        Assert.Equal(8 + png.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(12)));
        Assert.Equal(png, icns[16..]);
    }

    private static void AssertModes(Dictionary<string, UnixFileMode> modes)
    {
        // Equal counts plus a lookup of every listed path rule out both missing and extra files.
        Assert.Equal(files.Length, modes.Count);
        const UnixFileMode everyoneRuns = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        foreach (var (path, program) in files)
        {
            var mode = modes[path];
            Assert.True(mode.HasFlag(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead), $"{path} is not readable by all: {mode}");
            Assert.Equal(program ? everyoneRuns : 0, mode & everyoneRuns);
        }
    }
}
