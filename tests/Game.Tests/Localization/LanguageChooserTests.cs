/*
 * Opens the language chooser in a headless scene and checks the whole exchange: the list of flags,
 * the sliding panel, and the switch of language, label and flag sprite. The nested Chooser builds
 * the widget inside a registered scene, then loads and steps it, so the test starts with a
 * finished UI. Time moves only through Host.Step and Host.StepSeconds, so each input is followed
 * by a step before its effect is asserted.
 */
using System.Numerics;
using Engine2D;
using ZUB.Localization;
using Language = ZUB.Localization.Languages.Language;

namespace BubbleCubs.Tests.Localization;

public sealed class LanguageChooserTests
{
    private sealed class Chooser : IDisposable
    {
        public Chooser()
        {
            Host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, SystemLanguage = "English" });
            Host.Runtime.Log.ConsoleEnabled = false;
            // Subscribed before the scene loads, so errors logged while the widget is being built
            // also reach the final Assert.Empty.
            Host.Runtime.Log.MessageLogged += m => { if (m.Level == LogLevel.Error) Errors.Add(m.Text); };
            Host.Runtime.Scenes.Register("chooser", _ =>
            {
                var canvas = UiFactory.Canvas("Canvas", 10, new Vector2(1080, 1920));
                // Button is null until this builder has run; Panel and Label are looked up through
                // it and depend on that too.
                Button = LanguageChooser.Build(Host.Runtime, canvas.Owner);
            });
            Host.Runtime.Scenes.Load("chooser");
            Host.Step(2);
        }

        public HeadlessHost Host { get; }
        public LangButton Button { get; private set; } = null!;
        public List<string> Errors { get; } = new();
        public SlidingPanel Panel => Button.Owner.Parent!.Find("Window")!.GetComponent<SlidingPanel>()!;
        public UiText Label => Button.Owner.Parent!.Find("Label")!.GetComponent<UiText>()!;

        public void Click(SceneObject target) => Host.Click(target.GetComponent<UiRect>()!.ScreenRect.Center);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Each_available_language_gets_a_flag_and_picking_one_switches_the_game()
    {
        using var c = new Chooser();
        var toggles = c.Button.toggles_parrent!.GetComponentsInChildren<LangToggle>();
        Assert.Equal(Languages.available_languages.OrderBy(l => l), toggles.Select(t => t.lang).OrderBy(l => l));
        Assert.Equal("Language: English", c.Label.Text);
        // "Language/english" is 16 characters (8 + 1 + 7), so the slice compares only the end of
        // the sprite name, whatever folder precedes it.
        Assert.Equal("Language/english", c.Button.img!.Sprite!.Name[^16..]);

        c.Click(c.Button.Owner);
        // The extra 0.2 s carries the clock past the end of the slide, so isMoving has dropped and
        // the end position can be compared exactly.
        c.Host.StepSeconds(c.Panel.sliderDeuration + 0.2f);
        Assert.True(c.Panel.sliderShown);
        Assert.False(c.Panel.isMoving);
        Assert.Equal(c.Panel.ShownPosition(), c.Panel.Slider!.AnchoredPosition);
        Assert.Equal(180f, c.Panel.Rotator!.LocalRotation, 3);

        var german = toggles.Single(t => t.lang == Language.German);
        german.Toggle!.IsOn = true;
        c.Host.Step();

        Assert.Equal(Language.German, Languages.GetLanguage());
        Assert.Equal("Sprache: Deutsch", c.Label.Text);
        Assert.EndsWith("german", c.Button.img!.Sprite!.Name);
        Assert.False(toggles.Single(t => t.lang == Language.English).Toggle!.IsOn);
        Assert.Empty(c.Errors);
    }
}
