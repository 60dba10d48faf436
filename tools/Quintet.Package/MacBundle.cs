/*
 * Turns a folder into a macOS application bundle by adding its Info.plist and icon. Complete
 * creates Contents/Resources if needed and writes both files; InfoPlist fills in the executable
 * and version, and Icns builds the icon in memory from the game's own drawing.
 */
using Quintet.Desktop.Platform;

namespace Quintet.Package;

/// <summary>The Info.plist and icon that make a folder of files into an application the Finder opens.</summary>
internal static class MacBundle
{
    public static void Complete(string bundle, string executable, string version)
    {
        var contents = Path.Combine(bundle, "Contents");
        var resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(executable, version));
        // The file name must match CFBundleIconFile in InfoPlist.
        File.WriteAllBytes(Path.Combine(resources, "quintet.icns"), Icns());
    }

    /// <summary>
    /// Both values go into the XML unescaped, so they must hold no markup characters such as &amp;
    /// or &lt;. The closing quotes set the indentation that is stripped, which puts the XML
    /// declaration at the very start of the file, where it has to be.
    /// </summary>
    private static string InfoPlist(string executable, string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleName</key><string>Quintet</string>
          <key>CFBundleDisplayName</key><string>Quintet</string>
          <key>CFBundleIdentifier</key><string>games.quintet.desktop</string>
          <key>CFBundleExecutable</key><string>{executable}</string>
          <key>CFBundleIconFile</key><string>quintet.icns</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleShortVersionString</key><string>{version}</string>
          <key>CFBundleVersion</key><string>{version}</string>
          <key>LSMinimumSystemVersion</key><string>12.0</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;

    /// <summary>An icon file of PNG images at 128, 256 and 512 pixels: a big-endian header, then each image with its type and length.</summary>
    public static byte[] Icns()
    {
        var images = new (string type, byte[] png)[] { ("ic07", GameIcon.Png(128)), ("ic08", GameIcon.Png(256)), ("ic09", GameIcon.Png(512)) };
        using var s = new MemoryStream();
        void Tag(string t) => s.Write(System.Text.Encoding.ASCII.GetBytes(t));
        // Writes the highest byte first, whatever the machine's own order: 632 becomes 00 00 02
        // 78.
        void Length(int n) => s.Write(new[] { (byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n });
        Tag("icns");
        // Lengths include their own 8 bytes of tag and length. Images of 100, 200 and 300 bytes
        // give 8 + 108 + 208 + 308 = 632.
        Length(8 + images.Sum(i => 8 + i.png.Length));
        foreach (var (type, png) in images)
        {
            Tag(type);
            Length(8 + png.Length);
            s.Write(png);
        }
        return s.ToArray();
    }
}
