using System.Text.Json;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// The backend's base address: --backend on the command line, else $QUINTET_BACKEND, else "backend" in
/// settings.json in the data folder, else <see cref="Services.DefaultBackendBase"/>. The first of them
/// that is given decides; a bad value is refused with a log line that says why, and the default is kept.
/// </summary>
public static class BackendSetting
{
    public const string EnvironmentVariable = "QUINTET_BACKEND";
    public const string FileName = "settings.json";
    public const string FileMember = "backend";
    /// <summary>A settings file longer than this is not one of ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public static string Resolve(string? commandLine, string? environment, string dataFolder, Log log)
    {
        if (commandLine != null) return Checked(commandLine, "--backend", log);
        if (!string.IsNullOrWhiteSpace(environment)) return Checked(environment, EnvironmentVariable, log);
        var path = Path.Combine(dataFolder, FileName);
        var fromFile = ReadFile(path, log);
        if (fromFile != null) return Checked(fromFile, $"\"{FileMember}\" in {path}", log);
        return Services.DefaultBackendBase;
    }

    /// <summary>
    /// An absolute http or https address of a host, with nothing after the host and port but an
    /// optional "/"; returned without the trailing slash, as the request paths are appended to it.
    /// </summary>
    public static bool TryNormalise(string text, out string address, out string why)
    {
        address = "";
        why = "";
        var value = text.Trim();
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            why = "it is not an http:// or https:// address";
            return false;
        }
        if (uri.UserInfo.Length > 0)
        {
            why = "it holds a user name";
            return false;
        }
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            why = "it has a path, query or fragment after the host; give only scheme, host and port";
            return false;
        }
        address = uri.GetLeftPart(UriPartial.Authority);
        return true;
    }

    private static string Checked(string value, string source, Log log)
    {
        if (TryNormalise(value, out var address, out var why))
        {
            log.Info($"Backend {address} (from {source}).");
            return address;
        }
        log.Error($"The backend address '{Excerpt(value)}' from {source} is refused: {why}. The default {Services.DefaultBackendBase} is used.");
        return Services.DefaultBackendBase;
    }

    /// <summary>The file's "backend" string; null when there is no file or no such member, logged when the file is bad.</summary>
    private static string? ReadFile(string path, Log log)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                log.Error($"{path} is longer than {MaxFileBytes} bytes, not a settings file; the default backend {Services.DefaultBackendBase} is used.");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path} could not be read ({e.Message}); the default backend {Services.DefaultBackendBase} is used.");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{path} is not a JSON object; the default backend {Services.DefaultBackendBase} is used.");
                return null;
            }
            if (!doc.RootElement.TryGetProperty(FileMember, out var member)) return null;
            if (member.ValueKind != JsonValueKind.String)
            {
                log.Error($"\"{FileMember}\" in {path} is not a string; the default backend {Services.DefaultBackendBase} is used.");
                return null;
            }
            return member.GetString();
        }
        catch (JsonException e)
        {
            log.Error($"{path} is not valid JSON ({e.Message}); the default backend {Services.DefaultBackendBase} is used.");
            return null;
        }
    }

    private static string Excerpt(string value) => value.Length <= 80 ? value : value[..80] + "...";
}
