/*
 * Runs the real executable against a temporary data folder and checks what survives in
 * settings.json. Most tests go through Run, which writes a timed script, waits for a clean exit
 * and hands back the state dumped at 4.5 seconds; calling it twice in one test plays two sessions
 * on the same data folder. The signal test starts the process itself instead, because it must act
 * while the game is still running.
 */
using System.Text.Json;

namespace KeoPop.Game.Tests;

/// <summary>The executable remembers the sound toggle in settings.json beside the progress, from one run to the next.</summary>
[Trait("Category", "Executable")]
public sealed class SettingsRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with no settings file
    /// and Dispose removes only its own folder.
    /// </summary>
    private readonly string _work = Directory.CreateTempSubdirectory("keopop-settings-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private string Data => Path.Combine(_work, "data");

    private string SettingsPath => Path.Combine(Data, "settings.json");

    /// <summary>
    /// The given lines need a time before 4.5 to show in the dump. Script and dump are overwritten
    /// by the next call, while the data folder is kept, which is what carries settings from one run
    /// to the next.
    /// </summary>
    private JsonElement Run(params string[] lines)
    {
        var script = Path.Combine(_work, "script.txt");
        var dump = Path.Combine(_work, "dump.json");
        File.WriteAllLines(script, [.. lines, $"4.5 dump {dump}", "5 quit"]);
        var (exit, errors) = Executable.Run("--headless", "--seed", "3", "--clock", "2026-12-23T10:00:00", "--data-dir", Data, "--script", script);
        Assert.True(exit == 0, errors);
        // The document is not disposed here, since its elements cannot be read after that.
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
        // No run has created the data folder yet, so the test makes it before planting JSON cut
        // off in the middle of a value.
        Directory.CreateDirectory(Data);
        File.WriteAllText(SettingsPath, "{\"mute\": tr");

        var dump = Run();

        Assert.False(dump.GetProperty("gameData").GetProperty("Mute").GetBoolean());
        // The work folder's own name contains "settings", so a log line that quotes a path inside
        // it counts towards the single line allowed too.
        var lines = dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).Where(l => l.Contains("settings", StringComparison.Ordinal));
        Assert.Contains("default settings", Assert.Single(lines));
    }

    /// <summary>Sends a signal the way the desktop does at a logout or a shutdown.</summary>
    private static void Signal(int pid, string name)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-" + name, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary>Whether this process was started with <paramref name="signal"/> ignored, which the game it starts inherits.</summary>
    private static bool IgnoredHere(string signal)
    {
        // SigIgn is a hexadecimal mask in which signal n has bit n - 1: HUP (1) is bit 0, INT (2)
        // bit 1 and TERM (15) bit 14, so a mask ending in 4001 means HUP and TERM are ignored.
        var mask = File.ReadLines("/proc/self/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal))["SigIgn:".Length..].Trim();
        var number = signal switch { "HUP" => 1, "INT" => 2, _ => 15 };
        return ((ulong.Parse(mask, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) >> (number - 1)) & 1) == 1;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public async Task The_mute_toggle_is_saved_at_once_and_a_signal_quits_cleanly_with_0(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var script = Path.Combine(_work, "script.txt");
        File.WriteAllLines(script, ["4 click Sound"]);
        // The script has no quit line and the limit is ten million seconds, so the signal is what
        // ends the game.
        using var game = Executable.Start(_ => { }, "--headless", "--dt", "0.02", "--data-dir", Data, "--script", script, "--seconds", "10000000");
        // Both pipes are read from the start, because a child blocks once a pipe nobody reads is
        // full.
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();

        // Saved while the game runs on: waiting for the file is no timing of the game.
        for (var polls = 0; !(File.Exists(SettingsPath) && File.ReadAllText(SettingsPath).Contains("\"mute\": true")); polls++)
        {
            Assert.False(game.HasExited, "the game ended early");
            // 2400 polls of 50 ms allow about two minutes.
            Assert.True(polls < 2400, "the mute toggle was never saved");
            Thread.Sleep(50);
        }

        Signal(game.Id, signal);
        if (!game.WaitForExit(60_000))
        {
            // Left running it would spin on for ever.
            game.Kill();
            Assert.Fail("the game did not quit on the signal" + (IgnoredHere(signal) ? $"; this test run ignores SIG{signal}, and the game keeps what it was started with (nohup, or a shell's background job)" : ""));
        }

        var told = await errors;
        Assert.True(game.ExitCode == 0, told);
        Assert.Equal("", told);
        Assert.Contains("\"mute\": true", File.ReadAllText(SettingsPath));
        // Neither may a half-finished save be left beside the settings.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }
}
