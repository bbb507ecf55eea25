namespace LevelForge;

public static class RepoRoot
{
    /// <summary>The nearest folder above the working directory (or the binary) that holds the solution file.</summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "BubbleCubs.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run LevelForge inside the repository (BubbleCubs.slnx not found)");
    }
}
