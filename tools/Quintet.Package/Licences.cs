using System.Text.Json;
using System.Xml.Linq;

namespace Quintet.Package;

/// <summary>
/// The licences of every library a release ships: the NuGet packages that put files into this platform's
/// publish (read from the restore's assets file) and the .NET runtime pack. A package's own licence and
/// notice files are copied; one that only names its licence gets that licence's text with its copyright.
/// </summary>
internal static class Licences
{
    /// <summary>
    /// Serves both as the marker that ReadNuspec found no expression and as readable text in the
    /// index, so compare against this constant.
    /// </summary>
    private const string NoExpression = "no licence expression";

    public static void Write(string repo, string rid, string into)
    {
        var assets = JsonDocument.Parse(File.ReadAllText(Path.Combine(repo, "src", "Quintet.Desktop", "obj", "project.assets.json"))).RootElement;
        var folders = assets.GetProperty("packageFolders").EnumerateObject().Select(p => p.Name).ToList();
        var index = new List<string>();
        // The target's key joins framework and platform, such as "net10.0/linux-x64". GetProperty
        // throws when it is absent, so this literal must follow the game's target framework.
        var target = assets.GetProperty("targets").GetProperty($"net10.0/{rid}");
        foreach (var package in target.EnumerateObject())
        {
            if (package.Value.GetProperty("type").GetString() != "package" || !ShipsFiles(package.Value)) continue;
            var (name, version) = Split(package.Name);
            // NuGet's package folders use lower-case ids: "Foo.Bar/1.2.3" is looked for at
            // foo.bar/1.2.3 under each folder, and the first that exists wins.
            var folder = folders.Select(f => Path.Combine(f, name.ToLowerInvariant(), version)).FirstOrDefault(Directory.Exists);
            if (folder == null) continue;
            index.Add(WritePackage(name, version, folder, into));
        }
        // The runtime itself, from its runtime pack.
        foreach (var f in folders)
        {
            var pack = Path.Combine(f, $"microsoft.netcore.app.runtime.{rid}");
            if (!Directory.Exists(pack)) continue;
            var version = Directory.GetDirectories(pack).Select(Path.GetFileName).OrderByDescending(v => v, StringComparer.Ordinal).First()!;
            index.Add(WritePackage($"Microsoft.NETCore.App.Runtime.{rid}", version, Path.Combine(pack, version), into));
            // One copy of the runtime pack is enough; without the break, a second package folder
            // holding it would add a duplicate index line.
            break;
        }
        index.Sort(StringComparer.OrdinalIgnoreCase);
        File.WriteAllText(Path.Combine(into, "README.txt"),
            "Quintet bundles these libraries; each folder here holds its licence and notices.\n" +
            "The font's licence is Quicksand-font-LICENSE.txt.\n\n" + string.Join("\n", index) + "\n");
    }

    /// <summary>Whether the package puts a managed or native file into this platform's publish (not just "_._" placeholders).</summary>
    private static bool ShipsFiles(JsonElement package)
    {
        // These groups are objects whose property names are file paths, so one name not ending in
        // "_._" in one group is enough.
        foreach (var kind in new[] { "runtime", "native", "runtimeTargets" })
            if (package.TryGetProperty(kind, out var files) && files.EnumerateObject().Any(f => !f.Name.EndsWith("_._", StringComparison.Ordinal)))
                return true;
        return false;
    }

    private static (string name, string version) Split(string id)
    {
        int slash = id.IndexOf('/');
        return (id[..slash], id[(slash + 1)..]);
    }

    private static string WritePackage(string name, string version, string folder, string into)
    {
        var dest = Path.Combine(into, name);
        Directory.CreateDirectory(dest);
        // Looks only at the top of the package folder; the prefix match takes LICENSE, license.txt
        // and LICENSE.md alike.
        var own = Directory.EnumerateFiles(folder)
            .Where(f => Path.GetFileName(f).StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase)
                        || Path.GetFileName(f).StartsWith("THIRD-PARTY-NOTICES", StringComparison.OrdinalIgnoreCase))
            .ToList();
        foreach (var f in own)
        {
            var copy = Path.Combine(dest, Path.GetFileName(f));
            File.Copy(f, copy, overwrite: true);
            // Some packages mark their licence files executable.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(copy, (UnixFileMode)0b110_100_100);
        }
        var (expression, copyright) = ReadNuspec(folder);
        if (own.Count == 0)
        {
            var text = LicenceTexts.For(expression, copyright);
            File.WriteAllText(Path.Combine(dest, "LICENSE.txt"), text ?? $"{name} {version} names no licence file or expression in its package ({expression}).\n{copyright}\n");
        }
        // A known expression is shown as it is, as in "Foo.Bar 1.2.3: MIT". Without one, the line
        // points to the copied files if there are some.
        return $"{name} {version}: {(expression == NoExpression && own.Count > 0 ? "see its licence file" : expression)}";
    }

    private static (string expression, string copyright) ReadNuspec(string folder)
    {
        var nuspec = Directory.EnumerateFiles(folder, "*.nuspec").FirstOrDefault();
        if (nuspec == null) return (NoExpression, "");
        var doc = XDocument.Load(nuspec);
        // Elements are matched by local name because the nuspec's XML namespace differs between
        // schema versions.
        string? Value(string element) => doc.Descendants().FirstOrDefault(e => e.Name.LocalName == element)?.Value.Trim();
        var licence = doc.Descendants().FirstOrDefault(e => e.Name.LocalName == "license");
        // A license element of type "file" holds a file name, not an expression, so it counts as
        // NoExpression.
        string expression = licence?.Attribute("type")?.Value == "expression" ? licence.Value.Trim() : NoExpression;
        string copyright = Value("copyright") is { Length: > 0 } c ? c : $"Copyright (c) {Value("authors") ?? name(folder)}";
        return (expression, copyright);

        // The folder ends in id and version, so the parent's name is the id: foo.bar/1.2.3 gives
        // "foo.bar".
        static string name(string f) => Path.GetFileName(Path.GetDirectoryName(f)!);
    }
}
