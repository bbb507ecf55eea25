/*
 * Checks the shipped translations from two sides. The first test works on files alone: it scans
 * the sources with regular expressions, reads the JSON tables and compares the two sets of keys in
 * both directions. The other tests start a host and check what the game loads: a parsable table
 * per language with glyphs for its characters, praise banners, and a game scene in the device's
 * language. The table checks gather problems in a list and assert at the end, so one run reports
 * them together.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using BubbleCubs.Scenes;
using Engine2D;
using Engine2D.RaylibHost;
using ZUB;
using ZUB.Localization;

namespace BubbleCubs.Tests.Localization;

/// <summary>
/// The shipped text tables against the code. A key is "used by code" when a source file under src/ passes it
/// as a string literal to <c>GetString("key", …)</c> or <c>LanguageTextKey.Attach(text, "key", …)</c>, sets
/// <c>text_key = "key"</c>, or declares it as a <c>const string</c> of a static class whose name ends in
/// "Texts" (a class of keys, such as the service views' <c>ServiceTexts</c>). Every such key must be in every
/// table, and every table key must be used.
/// </summary>
public sealed partial class TextTableTests
{
    /// <summary>
    /// Group 1 is the key as written in the source, escapes included. The first argument of Attach
    /// may contain a call, as in Attach(Make(a, b), "key", ...): commas inside its parentheses are
    /// skipped, but parentheses nested deeper are not matched. A key passed as a variable or an
    /// interpolated string is not found here.
    /// </summary>
    [GeneratedRegex("""(?:GetString\(\s*|LanguageTextKey\.Attach\([^,()]+(?:\([^()]*\))*[^,()]*,\s*|text_key\s*=\s*)"((?:[^"\\]|\\.)+)"\s*[,)]?""")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// The lazy body ends at the first closing brace that starts a line. Indented braces inside the
    /// class do not end it, so the class itself must stand unindented, as it does under a
    /// file-scoped namespace.
    /// </summary>
    [GeneratedRegex("""static class \w+Texts\b(?<body>.*?)\n\}""", RegexOptions.Singleline)]
    private static partial Regex KeysClass();

    [GeneratedRegex("""const string \w+\s*=\s*"((?:[^"\\]|\\.)+)"\s*;""")]
    private static partial Regex KeyConstant();

    /// <summary>
    /// Must stay above TableFolder: static fields are initialised in textual order, and TableFolder
    /// is built from Root.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static readonly string TableFolder = Path.Combine(Root, "src", "Game", "Content", "LanguageText");

    private static string FindRoot()
    {
        // Starts in the test's output folder and climbs until a folder holds BubbleCubs.slnx. Past
        // the drive's root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "BubbleCubs.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
    }

    /// <summary>Keys the code asks for, with the first file that asks.</summary>
    private static Dictionary<string, string> CodeKeys()
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under src/ may hold generated .cs files, and a key found only there
            // must not count as used.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var source = File.ReadAllText(file);
            // Unescape turns the source spelling into the text the program sees: a key written
            // with \n gets a real line break and so equals the decoded JSON key. TryAdd keeps the
            // first file found for a key.
            foreach (Match m in KeyLiteral().Matches(source))
                keys.TryAdd(Regex.Unescape(m.Groups[1].Value), Path.GetRelativePath(Root, file));
            foreach (Match c in KeysClass().Matches(source))
                foreach (Match m in KeyConstant().Matches(c.Groups["body"].Value))
                    keys.TryAdd(Regex.Unescape(m.Groups[1].Value), Path.GetRelativePath(Root, file));
        }
        return keys;
    }

    /// <summary>
    /// Maps a table's file name without extension, such as "german", to its keys. They stay in a
    /// list, not a set, so that repeated keys can still be counted.
    /// </summary>
    private static Dictionary<string, List<string>> Tables()
    {
        var tables = new Dictionary<string, List<string>>();
        foreach (var file in Directory.EnumerateFiles(TableFolder, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // ToList reads the keys before doc is disposed at the end of the iteration. A table
            // without "data", or an entry without "key", throws here and fails the test.
            tables[Path.GetFileNameWithoutExtension(file)] =
                doc.RootElement.GetProperty("data").EnumerateArray().Select(e => e.GetProperty("key").GetString()!).ToList();
        }
        return tables;
    }

    [Fact]
    public void Every_key_the_code_uses_is_in_every_table_and_every_table_key_is_used()
    {
        var code = CodeKeys();
        var tables = Tables();
        // If the scan finds nothing, the test stops here instead of reporting each table key as
        // unused.
        Assert.NotEmpty(code);
        var problems = new List<string>();
        foreach (var (table, keys) in tables)
        {
            foreach (var (key, file) in code)
                if (!keys.Contains(key)) problems.Add($"{table}.json lacks \"{key}\" (used in {file})");
            // Distinct keeps a repeated unused key from being reported more than once; the
            // repetition itself is reported by the next loop.
            foreach (var key in keys.Distinct())
                if (!code.ContainsKey(key)) problems.Add($"{table}.json holds \"{key}\", which no code uses");
            foreach (var twice in keys.GroupBy(k => k).Where(g => g.Count() > 1))
                problems.Add($"{table}.json holds \"{twice.Key}\" {twice.Count()} times");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void There_is_a_table_for_every_available_language_and_every_text_has_its_glyphs()
    {
        using var host = new GameHost();
        var glyphs = RaylibRenderer.Codepoints().ToHashSet();
        var tables = Directory.EnumerateFiles(TableFolder, "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var problems = new List<string>();
        foreach (var lang in Languages.available_languages)
        {
            var name = lang.ToString().ToLowerInvariant();
            // A missing table is noted and skipped, because the load and parse below need its
            // text.
            if (!tables.Contains(name)) { problems.Add($"no table for {lang}"); continue; }
            var text = host.Runtime.Content.LoadText("LanguageText/" + name)!;
            Assert.True(LocalizationText.TryParse(text, TextFormat.JsonSingleRoot, out var table, lang.ToString()));
            foreach (var entry in table!.data)
                foreach (var rune in entry.text.EnumerateRunes())
                    if (rune.Value != '\n' && !glyphs.Contains(rune.Value))
                        problems.Add($"{name}.json \"{entry.key}\": U+{rune.Value:X4} '{rune}' is not in the font atlas");
        }
        // Guards the loop above, which would pass without checking anything if the language list
        // were empty.
        Assert.True(Languages.available_languages.Length >= 10);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_language_but_English_has_its_praise_banners()
    {
        using var host = new GameHost();
        var missing = Languages.available_languages.Where(l => l != Languages.Language.English)
            .SelectMany(l => new[] { "praise_perfect", "praise_great", "praise_awesome" }
                .Select(n => LanguageSprites.Folder + l.ToString().ToLowerInvariant() + "/" + n))
            .Where(p => !host.Runtime.Content.Exists(p)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("German", "Level", "Level geschafft", "Extrablase")]
    [InlineData("Russian", "Уровень", "Уровень пройден", "Запасной пузырь")]
    [InlineData("Polish", "Poziom", "Poziom ukończony", "Dodatkowa bańka")]
    public void The_game_scene_speaks_the_device_language(string language, string level, string completed, string boost)
    {
        // The language comes only from SystemLanguage. Settings are not persisted, so no earlier
        // choice can override it.
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, SystemLanguage = language });
        var errors = new List<string>();
        host.Runtime.Log.ConsoleEnabled = false;
        host.Runtime.Log.MessageLogged += m => { if (m.Level == LogLevel.Error) errors.Add(m.Text); };
        host.Runtime.Settings.SetInt(mainscript.OpenLevelKey, 1);
        host.Runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        host.Runtime.Scenes.Load(GameScene.Name);
        host.Step(2);

        // Inactive objects are included so that the level-completed text can be found without
        // winning the level.
        var texts = host.Runtime.FindAllComponents<UiText>(includeInactive: true).Select(t => t.Text).ToList();
        Assert.Contains(level, texts);
        Assert.Contains(completed, texts);
        Assert.Equal(boost, BoostShop.Instance!.titles[0]);
        Assert.Empty(errors);
    }
}
