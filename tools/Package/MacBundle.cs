using System.Buffers.Binary;
using System.Security;

namespace Package;

/// <summary>
/// Lays a macOS build out as an application bundle, so a player double-clicks it in Finder and the
/// Dock shows the game's icon (macOS takes an application's icon from its bundle only): the game in
/// Contents/MacOS, an Info.plist describing it, and the icon as an .icns file.
/// </summary>
public static class MacBundle
{
    public const string Name = "Ragdoll Duel.app";

    /// <summary>Where the publish goes inside the bundle in <paramref name="folder"/>.</summary>
    public static string ProgramFolder(string folder) => Path.Combine(folder, Name, "Contents", "MacOS");

    /// <summary>Writes Info.plist and the icon beside a bundle's published program.</summary>
    public static void Complete(string folder, string version, string identifier)
    {
        string contents = Path.Combine(folder, Name, "Contents");
        string resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(resources);
        byte[] png = File.ReadAllBytes(Path.Combine(ProgramFolder(folder), "Resources", "Sprites", "App", "icon.png"));
        File.WriteAllBytes(Path.Combine(resources, "ragdoll-duel.icns"), Icns(png));
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version, identifier));
    }

    /// <summary>An .icns holding one 256x256 PNG (type ic08): every macOS since 10.5 reads PNG entries.</summary>
    public static byte[] Icns(byte[] png256)
    {
        var icns = new byte[8 + 8 + png256.Length];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(4), (uint)icns.Length);
        "ic08"u8.CopyTo(icns.AsSpan(8));
        BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(12), (uint)(8 + png256.Length));
        png256.CopyTo(icns, 16);
        return icns;
    }

    private static string InfoPlist(string version, string identifier)
    {
        string v = SecurityElement.Escape(version), id = SecurityElement.Escape(identifier);
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleDevelopmentRegion</key><string>en</string>
              <key>CFBundleDisplayName</key><string>Ragdoll Duel</string>
              <key>CFBundleName</key><string>Ragdoll Duel</string>
              <key>CFBundleExecutable</key><string>RagdollFighters</string>
              <key>CFBundleIconFile</key><string>ragdoll-duel</string>
              <key>CFBundleIdentifier</key><string>{id}</string>
              <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
              <key>CFBundlePackageType</key><string>APPL</string>
              <key>CFBundleShortVersionString</key><string>{v}</string>
              <key>CFBundleVersion</key><string>{v}</string>
              <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
              <key>LSMinimumSystemVersion</key><string>12.0</string>
              <key>NSHighResolutionCapable</key><true/>
            </dict>
            </plist>

            """;
    }
}
