/*
 * Ties each sound to the function that renders it and to the bank slot that plays it. Build makes
 * the clips, while Slots and Extras name files by path; the path string is the only link between
 * them, so a rename has to be made on both sides. Clips hold render functions rather than samples,
 * so the tables built here cost no synthesis until Render is called.
 */
namespace SoundForge;

/// <summary>One file to render: its path under Content without extension, and how to make it.</summary>
public sealed record Clip(string Path, int Rate, bool Loops, Func<float[]> Render);

/// <summary>A sound-bank slot: one clip, or a list of clips the game chooses from.</summary>
public sealed record Slot(string Name, bool IsArray, string[] Paths, int MinimumCount = 1);

/// <summary>Every file SoundForge writes and the bank slots that refer to them.</summary>
public static class Catalogue
{
    public const string Folder = "Sounds";

    /// <summary>
    /// Static fields initialize in the order they are written, so Build runs before Slots and
    /// Extras are set and must not read them; Folder and DialogClick are constants and can be used.
    /// </summary>
    public static readonly IReadOnlyList<Clip> Clips = Build();

    /// <summary>
    /// Slot names double as file names, so odd spellings such as "bugDissapier" must match the
    /// table in Build letter for letter.
    /// </summary>
    public static readonly IReadOnlyList<Slot> Slots =
    [
        Single("click"),
        Single("powerup_fill"),
        Single("bug"),
        Single("bugDissapier"),
        Single("pops"),
        Single("boiling"),
        Single("hit"),
        Single("kreakWheel"),
        Single("spark"),
        Single("winSound"),
        Single("gameOver"),
        Single("scoringStar"),
        Single("scoring"),
        Single("alert"),
        Single("aplauds"),
        Single("OutOfMoves"),
        Single("Boom"),
        Single("black_hole"),
        Single("coins"),
        Single("lightning"),
        Single("bubble_cannon"),
        Single("leaf"),
        Single("wave"),
        Many("powerup_click", 3, 3),
        Many("combo", 5, 5),
        Many("swish", 2, 2),
        Many("baby", 3, 3),
        Many("character", 3, 3),
    ];

    /// <summary>The dialog buttons' click, found by name through the language sounds (shared by every language).</summary>
    public const string DialogClick = "Button - Click";

    /// <summary>Files outside the bank, played by path or by name: the fade whoosh, the two loops, the dialog click.</summary>
    public static readonly IReadOnlyList<string> Extras =
        [$"{Folder}/whoosh", $"{Folder}/Music/game_loop", $"{Folder}/Music/map_loop", $"{Folder}/NonLanguage/{DialogClick}"];

    /// <summary>
    /// Leaves MinimumCount at its default of 1, with the single path equal to the name under
    /// Folder.
    /// </summary>
    private static Slot Single(string name) => new(name, false, [$"{Folder}/{name}"]);

    /// <summary>
    /// File numbers start at 1: Many("swish", 2, 2) gives Sounds/swish_1 and Sounds/swish_2, so
    /// Build has to supply a clip for every number up to count.
    /// </summary>
    private static Slot Many(string name, int count, int minimum) =>
        new(name, true, Enumerable.Range(1, count).Select(i => $"{Folder}/{name}_{i}").ToArray(), minimum);

    private static List<Clip> Build()
    {
        // Names are relative to Folder. Numbered files count from 1 but the variant argument
        // counts from 0, so powerup_click_3 renders variant 2.
        var sfx = new (string Name, Func<float[]> Render)[]
        {
            ("click", Sfx.Click),
            ("powerup_fill", Sfx.PowerupFill),
            ("bug", Sfx.Bug),
            ("bugDissapier", Sfx.BugDisappear),
            ("pops", Sfx.Pops),
            ("boiling", Sfx.Boiling),
            ("hit", Sfx.Hit),
            ("kreakWheel", Sfx.KreakWheel),
            ("spark", Sfx.Spark),
            ("winSound", Sfx.WinFanfare),
            ("gameOver", Sfx.GameOverTune),
            ("scoringStar", Sfx.ScoringStar),
            ("scoring", Sfx.Scoring),
            ("alert", Sfx.Alert),
            ("aplauds", Sfx.Applause),
            ("OutOfMoves", Sfx.UhOh),
            ("Boom", Sfx.Boom),
            ("black_hole", Sfx.BlackHole),
            ("coins", Sfx.Coins),
            ("lightning", Sfx.Lightning),
            ("bubble_cannon", Sfx.BubbleCannon),
            ("leaf", Sfx.Leaf),
            ("wave", Sfx.WaterWave),
            ("powerup_click_1", () => Sfx.PowerupClick(0)),
            ("powerup_click_2", () => Sfx.PowerupClick(1)),
            ("powerup_click_3", () => Sfx.PowerupClick(2)),
            ("swish_1", () => Sfx.Swish(0)),
            ("swish_2", () => Sfx.Swish(1)),
            ("baby_1", Sfx.BabySqueak),
            ("baby_2", Sfx.BabyGiggle),
            ("baby_3", Sfx.BabyCoo),
            ("character_1", Sfx.CharacterHup),
            ("character_2", Sfx.CharacterHum),
            ("character_3", Sfx.CharacterWahoo),
            ("whoosh", Sfx.Whoosh),
            ($"NonLanguage/{DialogClick}", Sfx.UiClick),
        };
        // Everything in the table is a one-shot at the effects rate; clips that loop or use
        // another rate are added separately below.
        var clips = sfx.Select(s => new Clip($"{Folder}/{s.Name}", Sfx.Rate, false, s.Render)).ToList();
        for (int i = 0; i < 5; i++)
        {
            // A for loop shares one variable among its lambdas, and these run after the loop has
            // ended. Without the copy all five clips would render step 5 instead of 0 to 4.
            int step = i;
            clips.Add(new Clip($"{Folder}/combo_{i + 1}", Sfx.Rate, false, () => Sfx.Combo(step)));
        }
        clips.AddRange(RateMeVoice.Clips());
        // The two music clips are marked as looping and carry the rate of Music, not that of Sfx.
        clips.Add(new Clip($"{Folder}/Music/game_loop", Music.Rate, true, Music.GameLoop));
        clips.Add(new Clip($"{Folder}/Music/map_loop", Music.Rate, true, Music.MapLoop));
        return clips;
    }
}
