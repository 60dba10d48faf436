using Quintet.Desktop.Platform;
using Quintet.Engine;

namespace Quintet.Tests.Sync;

/// <summary>Where the sync goes: command line, then environment, then settings.json, then the default.</summary>
public sealed class BackendSettingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quintet-backend-").FullName;
    private readonly Log log = new();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private void SettingsFile(string text) => File.WriteAllText(Path.Combine(folder, BackendSetting.FileName), text);

    private const string FileAddress = "http://file.test:7003";

    [Theory]
    [InlineData("http://cli.test:7001", "http://env.test:7002", true, "http://cli.test:7001")]
    [InlineData(null, "http://env.test:7002", true, "http://env.test:7002")]
    [InlineData(null, "", true, FileAddress)]
    [InlineData(null, null, true, FileAddress)]
    [InlineData(null, null, false, Services.DefaultBackendBase)]
    [InlineData("https://cli.test/", null, true, "https://cli.test")]
    public void The_first_source_given_decides(string? commandLine, string? environment, bool file, string expected)
    {
        if (file) SettingsFile($"{{\"backend\": \"{FileAddress}\"}}");
        Assert.Equal(expected, BackendSetting.Resolve(commandLine, environment, folder, log));
        Assert.DoesNotContain(log.Recent, l => l.level == LogLevel.Error);
    }

    [Theory]
    [InlineData("127.0.0.1:5080", "not an http")]
    [InlineData("ftp://files.test", "not an http")]
    [InlineData("http://host.test/backend", "path, query or fragment")]
    [InlineData("http://host.test/?a=1", "path, query or fragment")]
    [InlineData("http://me:secret@host.test", "user name")]
    [InlineData("   ", "not an http")]
    public void A_bad_address_is_refused_with_a_log_line_and_the_default_kept(string value, string reason)
    {
        SettingsFile($"{{\"backend\": \"{FileAddress}\"}}");
        Assert.Equal(Services.DefaultBackendBase, BackendSetting.Resolve(value, "http://env.test:7002", folder, log));
        var line = Assert.Single(log.Recent, l => l.level == LogLevel.Error).text;
        Assert.Contains("--backend", line);
        Assert.Contains(reason, line);
        Assert.Contains(Services.DefaultBackendBase, line);
    }

    [Theory]
    [InlineData("{\"backend\": ", "not valid JSON")]
    [InlineData("[\"http://file.test\"]", "not a JSON object")]
    [InlineData("{\"backend\": 5080}", "not a string")]
    [InlineData("{\"backend\": \"file.test\"}", "is refused")]
    public void A_bad_settings_file_is_named_in_the_log_and_the_default_kept(string content, string reason)
    {
        SettingsFile(content);
        Assert.Equal(Services.DefaultBackendBase, BackendSetting.Resolve(null, null, folder, log));
        var line = Assert.Single(log.Recent, l => l.level == LogLevel.Error).text;
        Assert.Contains(BackendSetting.FileName, line);
        Assert.Contains(reason, line);
        // The file is left as it was for the player to mend.
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder, BackendSetting.FileName)));
    }

    [Fact]
    public void A_settings_file_without_the_member_is_no_error()
    {
        SettingsFile("{\"volume\": 3}");
        Assert.Equal(Services.DefaultBackendBase, BackendSetting.Resolve(null, null, folder, log));
        Assert.Empty(log.Recent);
    }
}
