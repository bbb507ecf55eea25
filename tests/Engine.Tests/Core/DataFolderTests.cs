/*
 * Checks how the data and cache folders are chosen from environment values, and that a folder can
 * be locked by one holder at a time. The choice is tested through a made-up environment, so the
 * real variables and home folder play no part. The lock tests use real files below a temporary
 * folder that Dispose deletes, and they release each lock they obtain before that happens.
 */
namespace Engine2D.Tests.Core;

/// <summary>Where the player's data goes, and one running copy per data folder.</summary>
public class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bc-folders").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds the fake environment from three lookups: variables by name (null for names other than
    /// these two), the account's home, and whether a folder exists, which holds only for the paths
    /// listed in existing.
    /// </summary>
    private static DataFolders.Environs Env(string? xdg, string? home, string? account, params string[] existing) =>
        new(name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null }, () => account, existing.Contains);

    // xdg, HOME, the account's home in the user database, folders that exist → the data folder (null: refused)
    public static TheoryData<string?, string?, string?, string?> Cases => new()
    {
        { "/x/data", "/home/p", "/home/p", "/x/data/bubble-cubs" },
        { "relative", "/home/p", null, "/home/p/.local/share/bubble-cubs" },
        { null, "/home/p", null, "/home/p/.local/share/bubble-cubs" },
        { null, null, "/home/p", "/home/p/.local/share/bubble-cubs" },
        { null, "", "/home/p", "/home/p/.local/share/bubble-cubs" },
        { null, "home", "/home/p", "/home/p/.local/share/bubble-cubs" },
        { null, "/nowhere", "/home/p", "/home/p/.local/share/bubble-cubs" },
        { null, null, null, null },
        { "", "home", "/nowhere", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_is_absolute_or_refused(string? xdg, string? home, string? account, string? expected)
    {
        // The expected paths are Linux ones, so on other systems the test returns early and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Only /home/p exists here. A HOME of /nowhere therefore falls through to the account's
        // home, whereas /x/data is accepted although it is not in the list.
        bool found = DataFolders.TryDataDir("Bubble Cubs", Env(xdg, home, account, "/home/p"), out var dir, out var problem);
        Assert.Equal(expected, found ? dir : null);
        if (found) Assert.True(Path.IsPathRooted(dir));
        else Assert.Contains("--data-dir", problem);
    }

    [Fact]
    public void The_cache_folder_follows_the_same_rules()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(DataFolders.TryCacheDir("Bubble Cubs", Env(null, "rel", "/home/p", "/home/p"), out var dir, out _));
        Assert.Equal("/home/p/.cache/bubble-cubs/cache", dir);
        // With a relative HOME and no account home there is nothing absolute to build on, so the
        // lookup returns false.
        Assert.False(DataFolders.TryCacheDir("Bubble Cubs", Env(null, "rel", null), out _, out _));
    }

    [Fact]
    public void A_second_lock_on_one_folder_is_refused_until_the_first_is_released()
    {
        var folder = Path.Combine(_dir, "data");
        Assert.Equal(DataFolderLockResult.Acquired, DataFolderLock.TryAcquire(folder, out var first, out _));
        Assert.Equal(DataFolderLockResult.HeldByAnother, DataFolderLock.TryAcquire(folder, out var second, out _));
        Assert.Null(second);
        // The first lock is still held at this point, which shows that locks are kept per folder
        // and not per process.
        Assert.Equal(DataFolderLockResult.Acquired, DataFolderLock.TryAcquire(Path.Combine(_dir, "other"), out var other, out _));
        other!.Dispose();
        first!.Dispose();
        Assert.Equal(DataFolderLockResult.Acquired, DataFolderLock.TryAcquire(folder, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_fails_without_claiming_another_copy()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // The parent of the requested folder is a regular file, so the folder cannot be created.
        // The result must differ from HeldByAnother, or the player would be told of a second copy
        // that does not exist.
        Assert.Equal(DataFolderLockResult.Failed, DataFolderLock.TryAcquire(Path.Combine(file, "data"), out var held, out var problem));
        Assert.Null(held);
        Assert.NotEmpty(problem);
    }
}
