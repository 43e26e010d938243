/*
 * Checks that PreferenceStore keeps whole numbers by name in a JSON file and does not lose them
 * when that file is damaged, locked or cannot be written. A test sets values, calls Save and opens
 * a second store on the same path to see what reached the disk. Around the main file stand the
 * backup (.bak), damaged files set aside (.corrupt-1, .corrupt-2) and temporary files (.tmp), and
 * the tests check which of them exist and what they hold. Messages go to _log, where their number
 * matters as much as their text.
 */
using System.Text;

namespace KeoPop.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each works in an empty folder of its own,
    /// deleted by Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("keopop-prefs-").FullName;
    private readonly List<string> _log = [];

    private string FilePath => System.IO.Path.Combine(_folder, "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var store = Open();
        store.SetInt("best", 120);
        store.SetInt("level", 3);
        // The two ends of the 32-bit range must survive the way through text unchanged.
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.Save();

        var reread = Open();

        Assert.Equal(store.Entries, reread.Entries);
        Assert.Equal(0, reread.GetInt("absent"));
        Assert.False(reread.HasKey("absent"));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("{\"best\": 9}", false)]
    [InlineData("\r\n  {\r\n\t\"best\" :\r\n 9 }\r\n", false)]
    [InlineData("{\"best\": 9}", true)]
    public void Hand_edited_files_read(string json, bool byteOrderMark)
    {
        // Put together as bytes so that the row decides whether the mark stands before the JSON.
        File.WriteAllBytes(FilePath, [.. byteOrderMark ? Encoding.UTF8.Preamble : [], .. Encoding.UTF8.GetBytes(json)]);

        Assert.Equal(9, Open().GetInt("best"));
        Assert.Empty(_log);
    }

    /// <summary>Each gives the store to flush after a first save, with nothing changed since.</summary>
    public static TheoryData<Named<Func<PreferenceStore, string, PreferenceStore>>> UnchangedStores =>
    [
        new("the store that saved", (saved, _) => saved),
        new("a store just read from the file", (_, path) => new PreferenceStore(path, _ => { })),
        new("a value set to what it was", (saved, _) =>
        {
            // Setting an equal value must not mark the store as changed, or the save that follows
            // would rewrite the file.
            saved.SetInt("best", 120);
            return saved;
        }),
    ];

    [Theory]
    [MemberData(nameof(UnchangedStores))]
    public void Flush_with_nothing_changed_writes_nothing(Named<Func<PreferenceStore, string, PreferenceStore>> unchanged)
    {
        var store = Open();
        store.SetInt("best", 120);
        store.Save();
        var written = File.ReadAllBytes(FilePath);
        var longAgo = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Moved far into the past so that any rewrite shows in the time, even one that writes the
        // same bytes within the clock's resolution.
        File.SetLastWriteTimeUtc(FilePath, longAgo);

        unchanged.Value(store, FilePath).Save();

        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(FilePath));
        Assert.Equal(written, File.ReadAllBytes(FilePath));
        // Also rules out a backup or a temporary file made by a save that had nothing to do.
        Assert.Equal([FilePath], Directory.GetFiles(_folder));
    }

    [Fact]
    public void Replacing_the_file_keeps_the_previous_good_one_as_backup()
    {
        var store = Open();
        store.SetInt("best", 1);
        store.Save();
        // The first save replaces nothing, so there is nothing to back up yet.
        Assert.False(File.Exists(store.BackupPath));

        store.SetInt("best", 2);
        store.Save();
        // The backup trails the file by one save: after saving 1 and 2 it holds 1, and after 3 it
        // holds 2.
        Assert.Equal(1, new PreferenceStore(store.BackupPath, _log.Add).GetInt("best"));
        store.SetInt("best", 3);
        store.Save();

        Assert.Equal(2, new PreferenceStore(store.BackupPath, _log.Add).GetInt("best"));
        Assert.Equal(3, Open().GetInt("best"));
        // Sorted because GetFiles promises no order.
        Assert.Equal([FilePath, store.BackupPath], Directory.GetFiles(_folder).Order());
    }

    /// <summary>
    /// Returns the writing as an action, since the path is known only once a test has its folder;
    /// Text does the same for strings.
    /// </summary>
    private static Action<string> Bytes(byte[] bytes) => path => File.WriteAllBytes(path, bytes);

    private static Action<string> Text(string json) => path => File.WriteAllText(path, json);

    /// <summary>Files at the store's path that are not of its shape; each is set aside and the backup used.</summary>
    public static TheoryData<Named<Action<string>>> DamagedFiles =>
    [
        new("garbage", Text("not json at all")),
        new("empty", Bytes([])),
        new("cut short", Text("{\"best\": 5, \"lev")),
        new("an array", Text("[1, 2, 3]")),
        new("a number", Text("42")),
        new("not UTF-8", Bytes([0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D])),
        new("a name that is a lone high surrogate", Text("{\"\\ud800\": 1}")),
        new("a name with a lone low surrogate", Text("{\"best\": 7, \"x\\udc00y\": 1}")),
        new("a whole number written as text", Text("{\"best\": \"42\"}")),
        new("a whole number with an exponent", Text("{\"best\": 1e10}")),
        new("a fraction", Text("{\"best\": 2.5}")),
        new("above the 32-bit range", Text("{\"best\": 3000000000}")),
        new("below the 32-bit range", Text("{\"best\": -3000000000}")),
        new("true", Text("{\"best\": true}")),
        new("null", Text("{\"best\": null}")),
        new("an object value", Text("{\"best\": {}}")),
        new("a list value", Text("{\"best\": [1]}")),
        new("deep nesting", Text("{\"best\": " + new string('[', 100_000) + new string(']', 100_000) + "}")),
        new("larger than the cap", path =>
        {
            using var file = File.Create(path);
            // Gives the file its size without writing the content, one byte past the cap.
            file.SetLength(PreferenceStore.MaxFileBytes + 1);
        }),
        new("a pipe", path => Run("mkfifo", path)),
        new("a link to an endless device", path => File.CreateSymbolicLink(path, "/dev/zero")),
    ];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_set_aside_and_the_backup_used(Named<Action<string>> damaged)
    {
        // Put there by hand before a store is opened, so a 7 read later can only come from the
        // backup.
        File.WriteAllText(FilePath + ".bak", "{\"best\": 7}");
        damaged.Value(FilePath);
        var link = new FileInfo(FilePath).LinkTarget;
        // The old content is read only where that can end: a link may lead to an endless device,
        // and a pipe, whose length is 0, would block. An empty file has nothing to compare.
        var before = link == null && new FileInfo(FilePath).Length > 0 ? File.ReadAllBytes(FilePath) : null;

        var store = Open();

        Assert.Equal(7, store.GetInt("best"));
        var aside = new FileInfo(FilePath + ".corrupt-1");
        // The link is accepted by its target as well, since it must have been moved as a link and
        // not followed. For the other rows both targets compared below are null.
        Assert.True(aside.Exists || aside.LinkTarget != null);
        Assert.Equal(link, aside.LinkTarget);
        if (before != null)
        {
            Assert.Equal(before, File.ReadAllBytes(aside.FullName));
        }

        Assert.Contains(_log, line => line.Contains(".corrupt-1"));
        // Opening alone has already put the backup's values back into the main file, before any
        // save.
        Assert.Contains("\"best\": 7", File.ReadAllText(FilePath));
        store.SetInt("other", 1);
        store.Save();
        // A second change makes a second save, which replaces the file left by the first. Both the
        // file and its backup must then hold 7, so the damaged content has not got into the
        // backup.
        store.SetInt("other", 2);
        store.Save();
        Assert.Equal(7, Open().GetInt("best"));
        Assert.Equal(7, new PreferenceStore(store.BackupPath, _log.Add).GetInt("best"));
    }

    /// <summary>Files the store may not read or replace; each is reported and left as it is, and nothing is saved.</summary>
    public static TheoryData<Named<Action<string>>> FilesLeftAlone()
    {
        // Built in a method because the rows depend on the system and the user running the tests.
        var rows = new TheoryData<Named<Action<string>>>
        {
            new Named<Action<string>>("a folder", path => Directory.CreateDirectory(path)),
        };

        // Permission bits do not stop root, so these rows only mean something for another user.
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
        {
            rows.Add(new Named<Action<string>>("unreadable", path =>
            {
                // Holds 9 where the backup holds 7, in a file the store has no right to open. That
                // is not damage, so it must not be set aside.
                File.WriteAllText(path, "{\"best\": 9}");
                Chmod(path, UnixFileMode.None);
            }));
            rows.Add(new Named<Action<string>>("read-only", path =>
            {
                File.WriteAllText(path, "{\"best\": 7}");
                // The content reads well, but it may not be written. On Unix a rename over a file
                // needs rights to the folder and not to the file, so the store has to respect this
                // bit by itself.
                Chmod(path, UnixFileMode.UserRead);
            }));
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(FilesLeftAlone))]
    public void File_that_cannot_be_read_or_written_is_left_in_place_and_nothing_saved(Named<Action<string>> locked)
    {
        File.WriteAllText(FilePath + ".bak", "{\"best\": 7}");
        locked.Value(FilePath);
        var backup = File.ReadAllBytes(FilePath + ".bak");

        var store = Open();
        store.SetInt("best", 8);
        store.Save();

        // The store gives up saving for good and says so in Saving; Save itself must return
        // without throwing.
        Assert.False(store.Saving);
        Assert.Contains(_log, line => line.Contains("left as it is") && line.Contains("not be saved"));
        // Path.Exists also finds a folder, for which File.Exists is false.
        Assert.True(System.IO.Path.Exists(FilePath));
        Assert.False(System.IO.Path.Exists(FilePath + ".corrupt-1"));
        Assert.Equal(backup, File.ReadAllBytes(FilePath + ".bak"));
        // The value set is still served from memory, so the game can go on without a file.
        Assert.Equal(8, store.GetInt("best"));
    }

    [Fact]
    public void A_folder_at_the_backup_never_stops_a_save()
    {
        Directory.CreateDirectory(FilePath + ".bak");
        var store = Open();
        store.SetInt("best", 1);
        store.Save();
        store.SetInt("best", 2);
        store.Save();
        store.SetInt("best", 3);
        store.Save();

        Assert.Equal(3, Open().GetInt("best"));
        // The second and third saves both have a file to back up and both fail to, yet the warning
        // comes once.
        Assert.Single(_log, line => line.Contains("Cannot keep a backup"));
        // GetFiles lists no folders, so the one at the backup path does not appear here; the check
        // is for leftover temporary files.
        Assert.Equal([FilePath], Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_backup_left_half_written_by_a_killed_save_is_replaced_whole()
    {
        var store = Open();
        store.SetInt("best", 1);
        store.Save();
        // Leaves what a save killed midway might: an empty temporary backup and a main temporary
        // file cut off after a few characters.
        File.WriteAllBytes(store.BackupPath + ".tmp", []);
        File.WriteAllBytes(FilePath + ".tmp", "{\"be"u8.ToArray());

        store.SetInt("best", 2);
        store.Save();

        // The 1 comes from the good main file, so the leftovers were overwritten and not taken for
        // finished files.
        Assert.Equal(1, new PreferenceStore(store.BackupPath, _log.Add).GetInt("best"));
        Assert.Equal(2, Open().GetInt("best"));
        Assert.Equal([FilePath, store.BackupPath], Directory.GetFiles(_folder).Order());
    }

    private static void Chmod(string path, UnixFileMode mode)
    {
        // Unix file modes cannot be set on Windows, where the call would throw.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    private static void Run(string program, string argument)
    {
        // The path goes in an argument list, so spaces in it need no quoting. The wait is limited
        // so that a stuck program fails the test, and the exit code can be read only once the
        // process has ended.
        using var process = System.Diagnostics.Process.Start(program, [argument]);
        Assert.True(process.WaitForExit(10_000));
        Assert.Equal(0, process.ExitCode);
    }

    [Fact]
    public void Corrupt_file_without_backup_starts_empty_and_keeps_earlier_set_aside_files()
    {
        // The first number is already taken, so the damaged file must go to the next free one, -2,
        // and leave this one untouched.
        File.WriteAllText(FilePath + ".corrupt-1", "older");
        File.WriteAllText(FilePath, "{{");

        var store = Open();

        Assert.Empty(store.Entries);
        Assert.Equal("older", File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.Equal("{{", File.ReadAllText(FilePath + ".corrupt-2"));
        // Setting the file aside and starting empty are told in one line together.
        Assert.Single(_log);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("deeper/prefs.json")]
    public void Unwritable_folder_keeps_values_in_memory_and_logs_once(string underAFile)
    {
        // A path under a regular file cannot be made, even by root.
        var blocker = System.IO.Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        // The second row puts one more missing folder between the blocker and the file, so making
        // the folder fails as well as writing into it.
        var store = new PreferenceStore(System.IO.Path.Combine(blocker, underAFile), _log.Add);

        store.SetInt("best", 1);
        store.Save();
        store.SetInt("best", 2);
        store.Save();

        Assert.Equal(2, store.GetInt("best"));
        // Both saves fail, but only the first is reported, so a game that saves often does not
        // flood the log.
        Assert.Contains("Cannot save", Assert.Single(_log));
        Assert.Equal([blocker], Directory.GetFiles(_folder));
    }

    /// <summary>
    /// A new store at each call reads from the disk, not from another's memory; all of them share
    /// _log, so a message from any counts.
    /// </summary>
    private PreferenceStore Open() => new(FilePath, _log.Add);
}
