/*
 * Checks how the level server's address is chosen between a launch option and the settings file,
 * and that obtaining a signing key leaves the address in that file as it was.
 */
using Orbfall.Platform.Logging;
using Orbfall.Startup;
using Orbfall.Testing;

namespace Orbfall.Tests.Downloads;

public sealed class LevelServerSettingTests : IDisposable
{
    private readonly TemporaryFolder _data = new();
    private readonly LogCapture _log = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(null, null, null)]
    [InlineData(null, "\"http://levels.example/\"", "http://levels.example/")]
    [InlineData("http://127.0.0.1:9000", "\"http://levels.example/\"", "http://127.0.0.1:9000/")]
    [InlineData(null, "\"levels.example\"", null)]
    [InlineData(null, "17", null)]
    [InlineData(null, "\"\"", null)]
    public void The_command_line_wins_over_the_settings_file_and_a_bad_setting_means_no_server(string? option, string? setting, string? expected)
    {
        // The setting is raw JSON, quotes included, so 17 is written as a number and not as text.
        // A null setting writes no file at all.
        if (setting is not null) File.WriteAllText(_data.Combine(SettingsFile.FileName), $"{{\"prefsKey\":\"k\",\"levelServer\":{setting}}}");

        var address = LevelServerSetting.Resolve(new LaunchOptions { LevelServer = option }, _data.Path, new Logger(_log));

        Assert.Equal(expected, address?.BaseAddress);
    }

    [Fact]
    public void A_new_signing_key_keeps_the_level_server_setting()
    {
        string path = _data.Combine(SettingsFile.FileName);
        File.WriteAllText(path, "{\"levelServer\":\"https://levels.example/\"}");

        string key = SettingsFile.PrefsKey(_data.Path, new Logger(_log));

        // The file began without a prefsKey, so the first call had to make one. The same key
        // coming back shows it was kept, and the address must have outlived that.
        Assert.Equal(key, SettingsFile.PrefsKey(_data.Path, new Logger(_log)));
        Assert.Equal("https://levels.example/", SettingsFile.LevelServer(_data.Path, new Logger(_log)));
    }
}
