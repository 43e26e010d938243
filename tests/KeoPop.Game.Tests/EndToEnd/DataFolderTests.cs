/*
 * Checks how the program claims, uses and refuses its data folder, by running it as a separate
 * process and reading its exit code, its errors and the files it leaves. Each test gets a fresh
 * temporary folder, since xUnit builds a new instance per test, and Dispose deletes it. The data
 * folder inside is not made up front, so a test can first put an obstacle there. The expected
 * codes sort the outcomes: 0 when the run goes on, even unable to save or log, 1 when the folder
 * cannot be locked, 2 for a usage error.
 */
using System.Diagnostics;

namespace KeoPop.Game.Tests;

/// <summary>The data folder through the real executable: one copy at a time, the log, and folders that cannot be used.</summary>
[Trait("Category", "Executable")]
public sealed class DataFolderTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("keopop-folder-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private string Data => Path.Combine(_work, "data");

    private string LogPath => Path.Combine(Data, "keopop.log");

    /// <summary>A headless run that goes on until it is killed, started once it holds the folder.</summary>
    private Process Holder()
    {
        // The highest value --seconds accepts, so the run outlasts the test and has to be killed
        // by the caller.
        var process = Executable.Start(_ => { }, "--headless", "--data-dir", Data, "--seconds", "10000000");
        // Both pipes are drained in the background; a child that fills an unread pipe would block
        // and might never reach its log line.
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();

        // The log's first line is written once the folder is locked; waiting on it is no timing of the game.
        for (var polls = 0; !(File.Exists(LogPath) && File.ReadAllText(LogPath).Contains("started")); polls++)
        {
            // Checked on each poll, so a crashed start fails at once instead of using up the whole
            // wait.
            Assert.False(process.HasExited, "the first copy ended early");
            // 2400 polls of 50 ms give the start at least 120 seconds.
            Assert.True(polls < 2400, "the first copy never wrote its log");
            Thread.Sleep(50);
        }

        return process;
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_in_one_line_and_exits_one()
    {
        using var first = Holder();
        try
        {
            // The frame limit ends this copy by itself if it is wrongly let in, so that failure
            // shows as exit code 0 and not as a hang.
            var (exit, errors) = Executable.Run("--headless", "--data-dir", Data, "--frames", "5");

            Assert.Equal(1, exit);
            Assert.Equal("KeoPop is already running with that folder", errors.Trim());
            // Being refused must not disturb the copy that holds the folder.
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill();
            // Kill only asks for the end; waiting for it makes sure the process is gone before
            // Dispose deletes the folder it was using.
            first.WaitForExit();
        }
    }

    [Fact]
    public void The_lock_of_a_killed_copy_does_not_block_the_next_start()
    {
        using (var killed = Holder())
        {
            killed.Kill();
            killed.WaitForExit();
        }

        // The file outlives the killed process, so the next start succeeds only if a leftover file
        // alone does not count as a held lock.
        Assert.True(File.Exists(Path.Combine(Data, "keopop.lock")));
        var (exit, errors) = Executable.Run("--headless", "--data-dir", Data, "--frames", "5");

        // The errors are passed as the assertion's message, so a failing run shows what it
        // printed.
        Assert.True(exit == 0, errors);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_a_usage_error()
    {
        var file = Path.Combine(_work, "afile");
        File.WriteAllText(file, "keep me");

        var (exit, errors) = Executable.Run("--headless", "--data-dir", file, "--frames", "5");

        Assert.Equal(2, exit);
        Assert.Contains($"--data-dir {file} is a file", errors);
        Assert.Contains("usage", errors);
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void Without_an_absolute_home_nothing_is_saved_under_the_working_folder_and_the_player_is_told()
    {
        var cwd = Directory.CreateDirectory(Path.Combine(_work, "cwd")).FullName;

        var (exit, errors) = Executable.RunWith(
            start =>
            {
                start.WorkingDirectory = cwd;
                // Taken as a path, this would resolve below the working folder, which is why that
                // folder must still be empty at the end.
                start.Environment["HOME"] = "relative-home";
                // Removed so that a value inherited from the machine cannot supply a usable folder
                // and hide the case.
                start.Environment.Remove("XDG_DATA_HOME");
            },
            "--headless", "--frames", "30");

        Assert.True(exit == 0, errors);
        Assert.Contains("progress will not be saved", errors);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    [Fact]
    public void Each_run_starts_its_log_with_a_line_of_time_version_and_folder_and_a_full_log_is_rotated()
    {
        Directory.CreateDirectory(Data);
        // 40,000 lines of 30 characters make 1,200,000 bytes, which the test expects to be enough
        // for rotation.
        var old = string.Concat(Enumerable.Repeat("an old line of an earlier run\n", 40_000));
        File.WriteAllText(LogPath, old);

        var (exit, errors) = Executable.Run("--headless", "--data-dir", Data, "--frames", "5");
        Assert.True(exit == 0, errors);
        (exit, errors) = Executable.Run("--headless", "--data-dir", Data, "--frames", "5");
        Assert.True(exit == 0, errors);

        // The first run moves the old log aside whole. The second finds a short log and adds to
        // it, so this copy is still the old text and both start lines stand in the current file.
        Assert.Equal(old, File.ReadAllText(LogPath + ".1"));
        var starts = File.ReadAllLines(LogPath).Where(l => l.StartsWith("---- KeoPop ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, starts.Count);
        Assert.All(starts, line =>
        {
            Assert.Matches(@" started \d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ, data folder ", line);
            Assert.EndsWith(Data, line);
        });
    }

    /// <summary>
    /// A folder standing where the game must write a file: the log, or the save's temporary file. Each tells the
    /// player on standard error, and the run goes on.
    /// </summary>
    [Theory]
    [InlineData("keopop.log", "cannot write the log")]
    [InlineData("prefs.json.tmp", "Cannot save progress")]
    public void A_folder_that_cannot_be_written_is_reported_on_standard_error(string blocked, string said)
    {
        // Makes the data folder too. A folder under the file's name defeats the write whatever
        // rights the user has, which a read-only file would not do for root.
        Directory.CreateDirectory(Path.Combine(Data, blocked));

        var (exit, errors) = Executable.Run("--headless", "--data-dir", Data, "--frames", "30");

        Assert.True(exit == 0, errors);
        Assert.Contains(said, errors);
    }

    /// <summary>What stands at the lock's place, and what the one line says of it; nothing is started or saved.</summary>
    [Theory]
    [InlineData("a folder", "keopop.lock is a folder")]
    [InlineData("a link to a device", "keopop.lock is a symbolic link (to /dev/null)")]
    [InlineData("a link to a file", "keopop.lock is a symbolic link")]
    [InlineData("a link to nothing", "keopop.lock is a symbolic link")]
    [InlineData("a link to a folder", "keopop.lock is a symbolic link")]
    [InlineData("a pipe", "keopop.lock is not a regular file")]
    [InlineData("a socket", "keopop.lock cannot be opened")]
    public void Anything_but_a_lockable_file_at_the_lock_refuses_the_start_in_one_line(string standing, string said)
    {
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, "keopop.lock");
        var elsewhere = Path.Combine(_work, "elsewhere");
        // Held until the method ends, so a socket is still bound during the run; for the other
        // cases it is null, which using accepts.
        using var held = Place(standing, path, elsewhere);

        var (exit, errors) = Executable.Run("--headless", "--data-dir", Data, "--frames", "5");

        Assert.Equal(1, exit);
        // The refusal must be a single line, with no stack trace or usage text after it.
        var line = Assert.Single(errors.Trim().Split('\n'));
        Assert.StartsWith("KeoPop: cannot lock the data folder: ", line);
        Assert.Contains(said, line);
        Assert.False(File.Exists(Path.Combine(Data, "prefs.json")));
        // A link's target is left as it was: never created, never written.
        Assert.Equal(standing == "a link to a file", File.Exists(elsewhere));
        if (standing == "a link to a file")
        {
            Assert.Equal("someone else's", File.ReadAllText(elsewhere));
        }
    }

    /// <summary>Puts the thing at the lock's place; a socket stays bound (closing it takes its file away) until the result is disposed.</summary>
    private static IDisposable? Place(string standing, string path, string elsewhere)
    {
        switch (standing)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a link to a device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "a link to a file":
                File.WriteAllText(elsewhere, "someone else's");
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "a link to nothing":
                // The target is deliberately not created, so if it exists after the run, the
                // program opened the lock through the link and made it.
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "a link to a folder":
                Directory.CreateSymbolicLink(path, Path.GetTempPath());
                break;
            case "a pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    // The pipe must exist before the game starts, or the run would find nothing at
                    // the lock's place.
                    Assert.True(mkfifo.WaitForExit(10_000));
                }

                break;
            case "a socket":
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                // Binding is what creates the file at the path; the socket goes to the caller
                // undisposed so that the file stays.
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                return socket;
            default:
                throw new ArgumentOutOfRangeException(nameof(standing), standing, null);
        }

        return null;
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_is_called_missing()
    {
        // An absolute path that is never created, unlike the relative home of the earlier test, so
        // the message must name the missing folder and not complain about the path's form.
        var home = Path.Combine(_work, "gone");

        var (exit, errors) = Executable.RunWith(
            start =>
            {
                start.Environment["HOME"] = home;
                start.Environment.Remove("XDG_DATA_HOME");
            },
            "--headless", "--frames", "5");

        Assert.True(exit == 0, errors);
        Assert.Contains($"the home folder {home} does not exist", errors);
        Assert.DoesNotContain("absolute", errors);
        // The run must not create the home folder in order to save there.
        Assert.False(Directory.Exists(home));
    }

    [Fact]
    public void Without_a_log_file_debug_lines_reach_standard_error_marked_as_debug()
    {
        // A folder at the log's own path keeps the log from being opened.
        Directory.CreateDirectory(Path.Combine(LogPath));

        var script = Path.Combine(_work, "sound.txt");
        // No frame or second limit is given below, so the quit line is what ends this run.
        File.WriteAllLines(script, ["4 click Sound", "4.5 quit"]);

        var (exit, errors) = Executable.Run("--headless", "--data-dir", Data, "--script", script);

        Assert.True(exit == 0, errors);
        var lines = errors.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("KeoPop: cannot write the log", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("KeoPop debug: ---- KeoPop ", StringComparison.Ordinal));
        // On a list, Contains compares whole lines, so this and the next check tell the debug
        // prefix from the plain one.
        Assert.Contains("KeoPop debug: False sound", lines);
        Assert.DoesNotContain("KeoPop: False sound", lines);
    }

    [Fact]
    public void The_log_file_keeps_the_games_lines_and_leaves_the_text_resource_numbers_to_the_dump()
    {
        var script = Path.Combine(_work, "sound.txt");
        var dump = Path.Combine(_work, "dump.json");
        // The order matters: the click at 4 has to be logged before the dump at 4.5 copies the
        // log, and the quit comes last.
        File.WriteAllLines(script, ["4 click Sound", $"4.5 dump {dump}", "4.6 quit"]);

        var (exit, errors) = Executable.Run("--headless", "--data-dir", Data, "--script", script);

        Assert.True(exit == 0, errors);
        var logged = File.ReadAllLines(LogPath);
        Assert.Contains("False sound", logged);
        // No line of the file may be a bare number, such as 7 or -1.
        Assert.All(logged, l => Assert.DoesNotMatch(@"^-?\d+$", l));
        var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()).ToList();
        // The pattern matches a string of exactly one digit, so 10 or False sound is passed over;
        // the digits must appear once each and in order.
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9"], kept.Where(l => l is [>= '0' and <= '9']));
        Assert.Contains("False sound", kept);
    }
}
