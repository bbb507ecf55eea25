/*
 * Parses the arguments, finds the content directory, renders the sounds unless only a check was
 * asked for, and then runs the self-check in either case. The exit code is 0 when the check
 * passes, 1 when it finds problems and 2 when the arguments or the directory are unusable.
 */
using SoundForge;

// Usage: SoundForge [--check] [--content <dir>]
// Without --check, renders every sound into <content>/Sounds and writes soundbank.json, then checks the result.
bool checkOnly = false;
string? content = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check":
            checkOnly = true;
            break;
        // The guard sends a trailing --content without a value to the usage error.
        case "--content" when i + 1 < args.Length:
            content = args[++i];
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'. Usage: SoundForge [--check] [--content <dir>]");
            return 2;
    }
}

// An explicit directory wins; the program's own location is tried last.
content ??= FindContent(Environment.CurrentDirectory) ?? FindContent(AppContext.BaseDirectory);
if (content is null)
{
    Console.Error.WriteLine("cannot find src/Game/Content above the current directory; pass --content <dir>");
    return 2;
}

if (!checkOnly)
    Forge.Run(content, Console.Out);

var problems = SelfCheck.Run(content);
foreach (string problem in problems)
    Console.Error.WriteLine(problem);
Console.WriteLine(problems.Count == 0 ? "check passed" : $"check failed: {problems.Count} problem(s)");
return problems.Count == 0 ? 0 : 1;

// Climbs from the start to the drive root and returns the nearest match, or null.
static string? FindContent(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "src", "Game", "Content");
        if (Directory.Exists(candidate))
            return candidate;
    }
    return null;
}
