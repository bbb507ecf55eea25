/*
 * Checks how SettingsStore saves, reloads and recovers typed key/value settings on a real disk
 * file. Tests usually write through one store, then build a second on the same path, since a fresh
 * store has to read its values from disk. Several prepare damaged, locked or leftover files by
 * hand between those two steps. They rely on three paths: settings.json, its ".bak" holding the
 * previous save, and its ".tmp" used while writing. xUnit builds a new instance per test case, so
 * the folder, log and captured lines are not shared between cases.
 */
namespace Engine2D.Tests.Core;

public class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bc-settings").FullName;
    private readonly EngineLog _log = new() { ConsoleEnabled = false };
    /// <summary>
    /// Filled by the handler the constructor attaches, so a test must search it by level or text;
    /// ordinary messages from loading and saving may land here as well.
    /// </summary>
    private readonly List<LogMessage> _lines = new();

    public SettingsStoreTests() => _log.MessageLogged += _lines.Add;

    /// <summary>
    /// Deletes recursively because a test can leave backup, temporary and set-aside copies beside
    /// the settings file. A file handle still open at this point could make the delete fail on
    /// Windows, so locks are released inside the tests.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File0 => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Each call opens a new store on the same path, so a second call starts from what the first
    /// one saved and pushes that file into the backup. Calling with 10 and then 12 leaves 12 in
    /// settings.json and 10 in settings.json.bak.
    /// </summary>
    private SettingsStore Saved(params (string Key, int Value)[] values)
    {
        var s = new SettingsStore(File0, _log);
        foreach (var (k, v) in values) s.SetInt(k, v);
        Assert.True(s.Save());
        return s;
    }

    [Fact]
    public void Values_round_trip_with_their_kinds()
    {
        var s = new SettingsStore(File0, _log);
        s.SetInt("Lifes", 5);
        s.SetFloat("Music", 0.25f);
        // Non-ASCII letters and embedded quotes make the writer's escaping and encoding part of
        // the round trip.
        s.SetString("CurrentLanguage", "Русский \"q\"");
        // Far beyond the int range, so storing this as a 32-bit number would lose it.
        s.SetLong("DateOfExit", 638_000_000_000_000_000);
        s.Save();

        var back = new SettingsStore(File0, _log);
        Assert.Equal(5, back.GetInt("Lifes"));
        Assert.Equal(0.25f, back.GetFloat("Music"));
        Assert.Equal("Русский \"q\"", back.GetString("CurrentLanguage"));
        Assert.Equal(638_000_000_000_000_000, back.GetLong("DateOfExit"));
        // The stored kind must match the getter: asking for an int where a float is stored gives
        // the caller's fallback, here 7, instead of converting 0.25 to 0.
        Assert.Equal(7, back.GetInt("Music", 7)); // a float is not an int
        back.DeleteKey("Lifes");
        Assert.False(back.HasKey("Lifes"));
        back.DeleteAll();
        Assert.Equal(0, back.Count);
    }

    /// <summary>
    /// Names rather than file contents, because the damage is cut from a file the store has really
    /// written; the test's switch turns each name into content.
    /// </summary>
    public static TheoryData<string> Damage => new() { "truncated", "garbage", "empty", "wrong-count" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_falls_back_to_the_last_good_copy_and_is_kept_aside(string damage)
    {
        Saved(("OpenLevel", 3), ("Gems", 10));
        Saved(("OpenLevel", 3), ("Gems", 12)); // the first save is now the backup
        // Taken after the second save, so the damaged variants derive from the file holding Gems =
        // 12. Getting 10 later can then come from the backup and not from a partly parsed main
        // file.
        var good = File.ReadAllText(File0);
        // The last arm handles "wrong-count": the JSON stays valid but claims three entries while
        // holding two. The replacement depends on the writer putting one space after the colon; if
        // that format changes, nothing is replaced, the file stays good and the test fails with
        // 12.
        File.WriteAllText(File0, damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => "\u0001\u0002 not json at all",
            "empty" => "",
            _ => good.Replace("\"count\": 2", "\"count\": 3"),
        });

        var s = new SettingsStore(File0, _log);

        Assert.Equal(3, s.GetInt("OpenLevel"));
        Assert.Equal(10, s.GetInt("Gems")); // the backup's value: nothing invented, nothing lost
        // The damaged file must survive under a new name, exactly once, so its content can still
        // be inspected after the store has recovered.
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Contains(_lines, l => l.Level == LogLevel.Error && l.Text.Contains("unreadable"));
    }

    // Well-formed JSON whose entries are not what the store writes.
    public static TheoryData<string, string> WrongValues => new()
    {
        { "a float holding null", "\"Music\": [\"f\", null]" },
        { "an int holding text", "\"Music\": [\"i\", \"5\"]" },
        { "an int holding a fraction", "\"Music\": [\"i\", 2.5]" },
        { "a string holding a number", "\"Music\": [\"s\", 5]" },
        { "a float that is no number", "\"Music\": [\"f\", \"loud\"]" },
        { "a null kind", "\"Music\": [null, 1]" },
        { "an unknown kind", "\"Music\": [\"b\", true]" },
        { "a bare value", "\"Music\": 1" },
        { "a kind without a value", "\"Music\": [\"i\"]" },
        { "a null entry", "\"Music\": null" },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void A_wrong_typed_or_null_value_takes_the_damaged_file_path(string why, string entry)
    {
        // Leaves 3 in the backup and 4 in the main file. The hand-written file also says 4, so
        // reading 3 proves the whole file was rejected, not just the bad "Music" entry.
        Saved(("OpenLevel", 3)); // the backup after the next save
        Saved(("OpenLevel", 4));
        // The count of 2 matches the two entries and the format name is the one the store accepts,
        // which leaves the bad entry as the sole reason for rejection.
        File.WriteAllText(File0, $"{{\"format\":\"bubble-settings-1\",\"values\":{{\"OpenLevel\":[\"i\",4],{entry}}},\"count\":2}}");

        var s = new SettingsStore(File0, _log);

        // Written as a comparison instead of Assert.Equal so that the case's description appears
        // in the failure message.
        Assert.True(3 == s.GetInt("OpenLevel"), why);
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Contains(_lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"Music\""));
        // Recovery from a damaged file leaves saving enabled, in contrast to a file that could not
        // be read, where saving is refused.
        Assert.True(s.Save());
    }

    /// <summary>
    /// The flag decides whether a second save has produced a backup. With one, the locked store
    /// reads 3 from it; without one, it falls back to the default 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_that_cannot_be_read_is_logged_and_never_written_over(bool backup)
    {
        Saved(("OpenLevel", 3));
        if (backup) Saved(("OpenLevel", 4));
        // Compared as raw bytes at the end, so even a rewrite with equal values but different
        // formatting would be noticed.
        var before = File.ReadAllBytes(File0);
        SettingsStore s;
        // An exclusive lock held elsewhere makes every read fail with an I/O error (as missing permission does).
        using (new FileStream(File0, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            s = new SettingsStore(File0, _log);
            Assert.Equal(backup ? 3 : 0, s.GetInt("OpenLevel"));
            s.SetInt("Gems", 1);
            Assert.False(s.Save());
        }
        Assert.False(s.CanSave);
        // Called outside the using block, after the lock is gone. The refusal belongs to this
        // store instance and lasts: writing now would replace values it never loaded with its
        // partial set.
        Assert.False(s.Save()); // still refused once the file could be read again: this run never read it
        Assert.Equal(before, File.ReadAllBytes(File0));
        // Unreadable is not the same as damaged: the file may be perfectly good, so it must not be
        // moved aside.
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Contains(_lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be read"));
        // Save was refused twice, yet the notice appears once, so repeated saves do not flood the
        // log.
        Assert.Single(_lines, l => l.Text.StartsWith("Settings are not saved this run"));
    }

    [Fact]
    public void A_run_override_is_read_but_never_saved_until_the_game_sets_the_key()
    {
        var s = Saved(("OpenLevel", 3));
        s.OverrideIntForRun("OpenLevel", 99999);
        Assert.Equal(99999, s.GetInt("OpenLevel"));
        Assert.True(s.HasKey("OpenLevel"));
        // Saving another key while the override is active shows that the file gets the stored 3
        // for OpenLevel, not 99999.
        s.SetInt("Gems", 5);
        s.Save();
        Assert.Equal(3, new SettingsStore(File0, _log).GetInt("OpenLevel"));

        s.SetInt("OpenLevel", 7); // the map's choice ends the override
        s.Save();
        Assert.Equal(7, s.GetInt("OpenLevel"));
        Assert.Equal(7, new SettingsStore(File0, _log).GetInt("OpenLevel"));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_keeps_every_saved_key()
    {
        Saved(("OpenLevel", 4), ("Lifes", 5));
        // The crash: the new content reached the temporary file, the old file was copied to the backup and then lost.
        File.WriteAllText(File0 + ".tmp", "{\"format\":\"bubble-settings-1\",\"values\":{\"OpenLevel\":[\"i\",5],\"Lifes\":[\"i\",5]},\"count\":2}");
        File.Copy(File0, File0 + ".bak", overwrite: true);
        File.Delete(File0);

        var s = new SettingsStore(File0, _log);
        Assert.Equal(5, s.GetInt("OpenLevel"));
        Assert.Equal(5, s.GetInt("Lifes"));

        // A half-written temporary file next to an intact one is ignored.
        Saved(("OpenLevel", 6));
        // Cut off in the middle of a string. The main file is present and valid, so the store must
        // answer 6 and not be put off by the fragment.
        File.WriteAllText(File0 + ".tmp", "{\"format\":\"bubble-se");
        Assert.Equal(6, new SettingsStore(File0, _log).GetInt("OpenLevel"));
    }

    [Fact]
    public void Saving_replaces_the_file_atomically_and_keeps_the_previous_copy()
    {
        Saved(("Score1", 100));
        Saved(("Score1", 200));
        Assert.False(File.Exists(File0 + ".tmp"));
        Assert.Equal(200, new SettingsStore(File0, _log).GetInt("Score1"));
        // The backup is itself a complete settings file, so it can be opened as the main path of
        // another store.
        Assert.Equal(100, new SettingsStore(File0 + ".bak", _log).GetInt("Score1"));
    }

    [Fact]
    public void The_runtime_saves_on_shutdown_into_its_data_folder()
    {
        var rt = new Runtime(new RuntimeOptions { DataDir = _dir, Seed = 1 });
        rt.Log.ConsoleEnabled = false;
        // Save is not called here; the value reaches settings.json in DataDir through Shutdown.
        rt.Settings.SetInt("Won", 1);
        rt.Shutdown();
        Assert.Equal(1, new SettingsStore(File0, _log).GetInt("Won"));
    }
}
