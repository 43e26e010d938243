/*
 * Checks that SettingsFile writes settings and reads them back, and that whatever goes wrong ends
 * in default settings and one log line instead of an exception. A test prepares the file at
 * FilePath, by Write or by hand, then reads it through a new SettingsFile and compares the result
 * by value. The list _log collects the messages, so an empty list means a silent success. The
 * files live in a temporary folder that Dispose deletes.
 */
namespace KeoPop.Engine.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's folder or log.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("keopop-settings-").FullName;
    private readonly List<string> _log = [];

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// A new object at each call, so that a read has to come from the disk and not from what a
    /// writer remembers. The name hides System.IO.File in this class, which is why that one is
    /// written out in full.
    /// </summary>
    private SettingsFile File() => new(FilePath, _log.Add);

    public static TheoryData<Named<DesktopSettings>> Kept =>
    [
        new("defaults", new DesktopSettings()),
        new("muted", new DesktopSettings(Mute: true)),
        new("a window off the origin", new DesktopSettings(Window: new WindowPlacement(-30, 40, 600, 900))),
        new("everything", new DesktopSettings(true, new WindowPlacement(10, 20, 480, 800), FullScreen: true)),
    ];

    [Theory]
    [MemberData(nameof(Kept))]
    public void Settings_written_are_read_back_alike(Named<DesktopSettings> settings)
    {
        File().Write(settings.Value);

        Assert.Equal(settings.Value, File().Read());
        Assert.Empty(_log);
        // The temporary neighbour must not outlive a finished write.
        Assert.False(System.IO.File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Each_write_replaces_the_file_the_last_one_left()
    {
        var file = File();
        // Ends with the defaults it began with, so a write must also clear what earlier ones set
        // and not merge with it.
        foreach (var settings in new[] { new DesktopSettings(), new DesktopSettings(Mute: true), new DesktopSettings(Mute: true, FullScreen: true), new DesktopSettings() })
        {
            file.Write(settings);

            Assert.Equal(settings, File().Read());
        }

        Assert.Empty(_log);
        Assert.Equal([FilePath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_file_an_editor_saved_with_a_byte_order_mark_is_read()
    {
        // Written as raw bytes, to put the mark itself before the JSON.
        System.IO.File.WriteAllBytes(FilePath, [.. System.Text.Encoding.UTF8.Preamble, .. "{\"mute\": true}"u8]);

        Assert.Equal(new DesktopSettings(Mute: true), File().Read());
        Assert.Empty(_log);
    }

    [Fact]
    public void No_file_is_the_defaults_without_a_word()
    {
        Assert.Equal(new DesktopSettings(), File().Read());
        Assert.Empty(_log);
    }

    /// <summary>
    /// The rows hold broken JSON, JSON of the wrong shape and windows with a missing, zero,
    /// oversized or fractional number. One bad value costs the whole file: nothing is taken over in
    /// part.
    /// </summary>
    [Theory]
    [InlineData("{\"mute\": tru")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("[true]")]
    [InlineData("{\"mute\": \"yes\"}")]
    [InlineData("{\"window\": {\"x\": 1, \"y\": 2, \"width\": 480}}")]
    [InlineData("{\"window\": {\"x\": 1, \"y\": 2, \"width\": 0, \"height\": 800}}")]
    [InlineData("{\"window\": {\"x\": 1, \"y\": 2, \"width\": 480, \"height\": 99999}}")]
    [InlineData("{\"window\": {\"x\": 1.5, \"y\": 2, \"width\": 480, \"height\": 800}}")]
    [InlineData("")]
    public void A_damaged_file_is_the_defaults_with_one_log_line(string text)
    {
        System.IO.File.WriteAllText(FilePath, text);

        Assert.Equal(new DesktopSettings(), File().Read());
        var line = Assert.Single(_log);
        Assert.Contains("settings file", line);
        Assert.Contains("default settings", line);
    }

    /// <summary>What could stand at the path instead of a file: each is the defaults with one line, at once.</summary>
    public static TheoryData<Named<Action<string>>> NotFiles =>
    [
        new("a pipe", path =>
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            // Opening a pipe for reading normally waits for a writer, so a reader that did not
            // look first would hang here. The row needs the mkfifo program.
            Assert.True(mkfifo.WaitForExit(10_000));
        }),
        new("a link to an endless device", path => System.IO.File.CreateSymbolicLink(path, "/dev/zero")),
        new("larger than the cap", path =>
        {
            using var file = System.IO.File.Create(path);
            // Sets the length without writing the content, one byte past the largest size allowed.
            file.SetLength(SettingsFile.MaxFileBytes + 1);
        }),
        new("a folder", path => Directory.CreateDirectory(path)),
    ];

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Something_else_at_the_path_is_the_defaults_with_one_log_line(Named<Action<string>> standing)
    {
        standing.Value(FilePath);

        Assert.Equal(new DesktopSettings(), File().Read());
        Assert.Contains("default settings", Assert.Single(_log));
    }

    [Fact]
    public void Keys_left_out_keep_their_defaults()
    {
        // A null window counts like one left out, and the missing mute stays false; neither is
        // damage.
        System.IO.File.WriteAllText(FilePath, "{\"fullScreen\": true, \"window\": null}");

        Assert.Equal(new DesktopSettings(FullScreen: true), File().Read());
        Assert.Empty(_log);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_loses_the_settings_with_one_log_line()
    {
        var file = new SettingsFile(Path.Combine(_dir, "missing", "settings.json"), _log.Add);

        file.Write(new DesktopSettings(Mute: true));

        // Counted before the read below, so the one line comes from the failed write, which must
        // not throw.
        Assert.Single(_log);
        Assert.Equal(new DesktopSettings(), file.Read());
    }
}
