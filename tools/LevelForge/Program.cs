using System.Globalization;
using System.Text;
using LevelForge;

// Writes the rescue levels into src/Game/Content/Levels (deterministic: one seed per level).
int count = 30;
for (int i = 0; i < args.Length; i++)
    if (args[i] == "--count" && i + 1 < args.Length) count = int.Parse(args[++i], CultureInfo.InvariantCulture);

var dir = Path.Combine(RepoRoot.Find(), "src", "Game", "Content", "Levels");
Directory.CreateDirectory(dir);
for (int level = 1; level <= count; level++)
{
    var plan = LevelPlan.For(level);
    var text = LevelWriter.Write(plan, Generator.Grid(plan));
    File.WriteAllText(Path.Combine(dir, level.ToString(CultureInfo.InvariantCulture) + ".txt"), text, new UTF8Encoding(false));
}
Console.WriteLine($"wrote {count} levels to {dir}");
