using System.Text.Json;

namespace KeoPop.Game.Tests;

/// <summary>The executable remembers the sound toggle in settings.json beside the progress, from one run to the next.</summary>
[Trait("Category", "Executable")]
public sealed class SettingsRunTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("keopop-settings-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private string Data => Path.Combine(_work, "data");

    private string SettingsPath => Path.Combine(Data, "settings.json");

    private JsonElement Run(params string[] lines)
    {
        var script = Path.Combine(_work, "script.txt");
        var dump = Path.Combine(_work, "dump.json");
        File.WriteAllLines(script, [.. lines, $"4.5 dump {dump}", "5 quit"]);
        var (exit, errors) = Executable.Run("--headless", "--seed", "3", "--clock", "2026-12-23T10:00:00", "--data-dir", Data, "--script", script);
        Assert.True(exit == 0, errors);
        return JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
    }

    [Fact]
    public void A_muted_game_starts_muted_next_time()
    {
        var first = Run("4 click Sound");
        Assert.True(first.GetProperty("gameData").GetProperty("Mute").GetBoolean());
        Assert.Contains("\"mute\": true", File.ReadAllText(SettingsPath));

        var second = Run();

        Assert.True(second.GetProperty("gameData").GetProperty("Mute").GetBoolean());
        Assert.True(second.GetProperty("muted").GetBoolean());
    }

    [Fact]
    public void A_run_that_changes_nothing_writes_no_settings()
    {
        Run();

        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void A_damaged_settings_file_starts_with_sound_on_and_one_log_line()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(SettingsPath, "{\"mute\": tr");

        var dump = Run();

        Assert.False(dump.GetProperty("gameData").GetProperty("Mute").GetBoolean());
        var lines = dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).Where(l => l.Contains("settings", StringComparison.Ordinal));
        Assert.Contains("default settings", Assert.Single(lines));
    }
}
