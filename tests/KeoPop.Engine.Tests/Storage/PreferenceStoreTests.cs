using System.Text;

namespace KeoPop.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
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
        File.SetLastWriteTimeUtc(FilePath, longAgo);

        unchanged.Value(store, FilePath).Save();

        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(FilePath));
        Assert.Equal(written, File.ReadAllBytes(FilePath));
        Assert.Equal([FilePath], Directory.GetFiles(_folder));
    }

    [Fact]
    public void Replacing_the_file_keeps_the_previous_good_one_as_backup()
    {
        var store = Open();
        store.SetInt("best", 1);
        store.Save();
        Assert.False(File.Exists(store.BackupPath));

        store.SetInt("best", 2);
        store.Save();
        Assert.Equal(1, new PreferenceStore(store.BackupPath, _log.Add).GetInt("best"));
        store.SetInt("best", 3);
        store.Save();

        Assert.Equal(2, new PreferenceStore(store.BackupPath, _log.Add).GetInt("best"));
        Assert.Equal(3, Open().GetInt("best"));
        Assert.Equal([FilePath, store.BackupPath], Directory.GetFiles(_folder).Order());
    }

    public static TheoryData<Named<byte[]>> CorruptContents =>
    [
        new("garbage", "not json at all"u8.ToArray()),
        new("empty", []),
        new("cut short", "{\"best\": 5, \"lev"u8.ToArray()),
        new("an array", "[1, 2, 3]"u8.ToArray()),
        new("a number", "42"u8.ToArray()),
        new("not UTF-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D]),
    ];

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void Corrupt_file_is_set_aside_and_the_backup_used(Named<byte[]> corrupt)
    {
        File.WriteAllText(FilePath + ".bak", "{\"best\": 7}");
        File.WriteAllBytes(FilePath, corrupt.Value);

        var store = Open();

        Assert.Equal(7, store.GetInt("best"));
        Assert.Equal(corrupt.Value, File.ReadAllBytes(FilePath + ".corrupt-1"));
        Assert.Contains(_log, line => line.Contains(".corrupt-1"));
        store.Save();
        Assert.Equal(7, Open().GetInt("best"));
    }

    [Fact]
    public void Corrupt_file_without_backup_starts_empty_and_keeps_earlier_set_aside_files()
    {
        File.WriteAllText(FilePath + ".corrupt-1", "older");
        File.WriteAllText(FilePath, "{{");

        var store = Open();

        Assert.Empty(store.Entries);
        Assert.Equal("older", File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.Equal("{{", File.ReadAllText(FilePath + ".corrupt-2"));
        Assert.Single(_log);
    }

    [Theory]
    [InlineData("\"5\"")]
    [InlineData("1.5")]
    [InlineData("3000000000")]
    [InlineData("-3000000000")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("[1]")]
    public void Entry_of_the_wrong_type_or_out_of_range_is_ignored_and_logged(string value)
    {
        File.WriteAllText(FilePath, $"{{\"before\": 4, \"bad\": {value}, \"after\": -4}}");

        var store = Open();

        Assert.Equal(["after", "before"], store.Entries.Keys);
        Assert.Equal(4, store.GetInt("before"));
        Assert.Equal(-4, store.GetInt("after"));
        Assert.Contains("bad", Assert.Single(_log));
        Assert.False(File.Exists(FilePath + ".corrupt-1"));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("deeper/prefs.json")]
    public void Unwritable_folder_keeps_values_in_memory_and_logs_once(string underAFile)
    {
        // A path under a regular file cannot be made, even by root.
        var blocker = System.IO.Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(System.IO.Path.Combine(blocker, underAFile), _log.Add);

        store.SetInt("best", 1);
        store.Save();
        store.SetInt("best", 2);
        store.Save();

        Assert.Equal(2, store.GetInt("best"));
        Assert.Contains("Cannot save", Assert.Single(_log));
        Assert.Equal([blocker], Directory.GetFiles(_folder));
    }

    private PreferenceStore Open() => new(FilePath, _log.Add);
}
