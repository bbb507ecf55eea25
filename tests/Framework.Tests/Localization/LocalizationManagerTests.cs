/*
 * Checks LocalizationManager and Languages together over tables and clips in a content folder. A
 * test initialises the manager with a language, switches through Languages.SetLanguage and then
 * reads strings, sounds, components and the log. Content tables load within the call, so results
 * are asserted without stepping frames. Failures surface as log lines and fallback values, not as
 * exceptions, which is why many assertions look at Errors and Warnings.
 */
using Engine2D;
using ZUB.Localization;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Tests.Localization;

public sealed class LocalizationManagerTests
{
    private static readonly Language[] Three = [Language.English, Language.German, Language.Russian];

    /// <summary>
    /// The German table repeats a key, and the first entry must win. The Russian one is cut off
    /// after its first entry, so it fails to parse as a whole and not even "play" is taken from it.
    /// </summary>
    private static Dictionary<string, string> Tables() => new()
    {
        ["LanguageText/english.json"] = LocalizationHost.Json(("play", "Play"), ("bye", "Bye")),
        ["LanguageText/german.json"] = LocalizationHost.Json(("play", "Spielen"), ("play", "second entry loses")),
        ["LanguageText/russian.json"] = "{ \"data\": [ { \"key\": \"play\", \"text\": \"Играть\" }, ",
    };

    [Fact]
    public void Choosing_a_language_loads_its_table_and_sounds_stores_it_and_tells_listeners()
    {
        // Hello exists both as a shared and as a German clip. Their paths have 24 and 33
        // characters and so give different sample counts, which shows which file was served.
        using var host = new LocalizationHost(Three, files: Tables(),
            clips: ["Sounds/NonLanguage/Click", "Sounds/NonLanguage/Hello", "Sounds/MultiLanguage/German/hello"]);
        LocalizationManager.Initialize(new LocalizationResources(), Language.English);
        var heard = new List<Language>();
        // Subscribed after Initialize, so only the switch to German is heard.
        LocalizationManager.OnLanguageLoaded += heard.Add;

        Languages.SetLanguage(Language.German);

        Assert.Equal("Spielen", LocalizationManager.GetString("play", "Play"));
        Assert.Equal(Language.German, LocalizationManager.loaded_text_lang);
        Assert.Equal((int)Language.German, host.Runtime.Settings.GetInt(Languages.settings_lang_pref));
        Assert.Equal([Language.German], heard);
        // The language's clip first, the shared one for the rest; names ignore case.
        Assert.Equal("Sounds/MultiLanguage/German/hello".Length, LocalizationManager.GetSound("HELLO")!.Samples);
        Assert.Equal("Sounds/NonLanguage/Click".Length, LocalizationManager.GetSound("click")!.Samples);
        Assert.Null(LocalizationManager.GetSound("missing"));
        Assert.Contains(host.Errors, e => e.EndsWith("Sound [missing] not found!"));
    }

    [Fact]
    public void A_broken_table_keeps_the_previous_one_and_the_main_language_follows()
    {
        using var host = new LocalizationHost(Three, files: Tables());
        // German is loaded first so that there is an earlier table in place when the Russian one
        // fails.
        LocalizationManager.Initialize(new LocalizationResources(), Language.German);

        Languages.SetLanguage(Language.Russian);

        // The chosen language and the language of the loaded texts may differ: the choice stays
        // Russian while the texts come from English, the main language.
        Assert.Equal(Language.Russian, Languages.GetLanguage());
        Assert.Contains(host.Errors, e => e.Contains("russian") && e.Contains("does not parse") && e.Contains("line 1"));
        Assert.Contains(host.Warnings, w => w.EndsWith("Text file for Russian not found !"));
        Assert.Equal(Language.English, LocalizationManager.loaded_text_lang);
        Assert.Equal("Play", LocalizationManager.GetString("play", "?"));
    }

    [Fact]
    public void Look_ups_never_fail()
    {
        using var host = new LocalizationHost(Three, files: Tables());
        LocalizationManager.Initialize(new LocalizationResources(), Language.English);

        // A missing key with a default is answered quietly. Only when the default is empty or left
        // out does the look-up return the "####" marker and log an error.
        Assert.Equal("Default", LocalizationManager.GetString("nothing", "Default"));
        // Has to come before the next two look-ups, which do log errors.
        Assert.Empty(host.Errors);
        Assert.Equal("####", LocalizationManager.GetString("nothing", ""));
        Assert.Equal("####", LocalizationManager.GetString("nothing"));
        Assert.Contains(host.Errors, e => e.EndsWith("Text with key 'nothing'  does not exist ."));
    }

    [Fact]
    public void A_look_up_before_the_start_up_hook_starts_the_localisation()
    {
        using var host = new LocalizationHost(Three, files: Tables());
        // Nothing initialises the manager here, so the look-up itself must do it and pick up this
        // stored choice.
        host.Runtime.Settings.SetInt(Languages.settings_lang_pref, (int)Language.German);

        Assert.Equal("Spielen", LocalizationManager.GetString("play", "Play"));
        Assert.NotNull(LocalizationManager.storage);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_comma_separated_format_is_refused_by_the_loader_and_look_ups_stay_early()
    {
        using var host = new LocalizationHost(Three, TextFormat.Obsolete, files: new Dictionary<string, string>
        {
            ["LanguageText/english.csv"] = "Keys,English\nplay,Play\n",
        });
        // The loader turns the format down, so no table is ever loaded. The look-up then still
        // counts as early: it returns the default and logs an error.
        InitLocalization.Init();

        Assert.Equal("Play!", LocalizationManager.GetString("play", "Play!"));
        Assert.Contains(host.Errors, e => e.EndsWith("LoadableLangText are not supported text format Obsolete"));
        Assert.Contains(host.Errors, e => e.Contains("You try to get the string [play] early."));
    }

    [Fact]
    public void A_language_that_is_not_available_is_refused()
    {
        using var host = new LocalizationHost(Three, files: Tables());
        LocalizationManager.Initialize(new LocalizationResources(), Language.English);

        // Polish is not among the three languages of this project, so the call changes nothing and
        // only logs.
        Languages.SetLanguage(Language.Polish);

        Assert.Equal(Language.English, Languages.GetLanguage());
        Assert.Contains(host.Errors, e => e.EndsWith("Language are not available for project Polish"));
    }

    [Fact]
    public void Text_components_follow_the_language_while_shown()
    {
        using var host = new LocalizationHost(Three, files: Tables());
        LocalizationManager.Initialize(new LocalizationResources(), Language.English);
        var canvas = UiFactory.Canvas("Canvas");
        var shown = UiFactory.Text(canvas.Owner, "Shown", "Play");
        shown.Owner.AddComponent<LanguageTextKey>().text_key = "play";
        var alias = UiFactory.Text(canvas.Owner, "Alias", "");
        // No key is set on this one, so it ends up showing the marker instead of a text.
        alias.Owner.AddComponent<LanguageText>();
        var hidden = UiFactory.Text(canvas.Owner, "Hidden", "Play");
        var hiddenKey = hidden.Owner.AddComponent<LanguageTextKey>();
        hiddenKey.text_key = "play";
        // One frame lets the components start before one of them is hidden.
        host.Step();
        hidden.Owner.SetActive(false);

        Languages.SetLanguage(Language.German);

        Assert.Equal("Spielen", shown.Text);
        Assert.Equal("####", alias.Text);
        // An inactive component misses the change and keeps its old text.
        Assert.Equal("Play", hidden.Text);
        // Activation alone brings the text up to date, with no frame stepped and no further
        // language event.
        hidden.Owner.SetActive(true);
        Assert.Equal("Spielen", hidden.Text);
    }
}
