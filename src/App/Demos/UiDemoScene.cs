/*
 * Builds a panel of controls from top to bottom with UiFactory, then a dialog on a separate canvas
 * and a strip drawn in immediate mode. Control events are wired to lambdas that mostly report
 * through DemoDriver.Status, which writes the line at the foot of the panel. The same driver holds
 * references to the bar, lamp, clock and percent text and moves them each frame from the real-time
 * clock. ImmediateStrip works on the finished panel from outside, fading it through a CanvasGroup.
 * Row, Heading and Label keep the sizes and text style of the rows alike.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>Every UI control on one panel, with a scrolling list, a dialog and an immediate-mode strip.</summary>
public static class UiDemoScene
{
    public const string Name = "ui-demo";

    private static readonly Color Ink = Color.FromHex("#4A2C5A");
    private static readonly Color SoftInk = Color.FromHex("#7A5C8A");

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var content = runtime.Content;
        // Shortens the sprite path for this method and is handed to BuildDialog as a delegate, so
        // both load from the same folder.
        Sprite? S(string name) => content.LoadSprite("Sprites/UI/" + name);
        var root = DemoStage.Build(runtime, "meadow", "UI Toolkit · Интерфейс", 30, 56);

        // Main panel with a column of rows.
        var panel = UiFactory.Image(root, "Panel", S("panel"), null, new Vector2(1000, 1540));
        panel.Rect.AnchoredPosition = new Vector2(0, -90);
        // The column stacks its children in the order they are added, so moving a block of code
        // below moves its row on screen.
        var column = panel.Owner.AddComponent<VerticalLayoutGroup>();
        column.Padding = new UiPadding(56, 56, 56, 50);
        column.Spacing = 20;

        // Created before the controls because their listeners capture it. Its references are
        // filled in further down, and its methods accept them being null until then.
        var demo = panel.Owner.AddComponent<DemoDriver>();

        Heading(panel.Owner, "Controls · Элементы управления");

        // Buttons.
        var buttons = Row(panel.Owner, "Buttons", 112, horizontal: true, spacing: 22);
        var buttonRow = buttons.GetComponent<HorizontalLayoutGroup>()!;
        // Overrides what Row sets up: the three buttons share the width and fill the row's height,
        // so the 10 by 10 sizes passed below do not decide how large they appear.
        buttonRow.ChildControlWidth = buttonRow.ChildForceExpandWidth = true;
        buttonRow.ChildControlHeight = buttonRow.ChildForceExpandHeight = true;
        var play = UiFactory.Button(buttons, "Play", "Play", S("button_green"), new Vector2(10, 10));
        play.OnClick.AddListener(() => demo.Status("Play pressed — нажата «Играть»"));
        var info = UiFactory.Button(buttons, "Info", "Диалог", S("button_blue"), new Vector2(10, 10));
        var locked = UiFactory.Button(buttons, "Locked", "Locked", S("button_red"), new Vector2(10, 10));
        locked.Interactable = false;

        // Switches.
        var switches = Row(panel.Owner, "Switches", 80, horizontal: true, spacing: 16);
        var sound = UiFactory.Toggle(switches, "Sound", S("toggle_on"), S("toggle_off"), new Vector2(130, 70), isOn: true);
        Label(switches, "Sound · Звук", 250);
        var music = UiFactory.Toggle(switches, "Music", S("toggle_on"), S("toggle_off"), new Vector2(130, 70));
        Label(switches, "Music · Музыка", 290);
        sound.OnValueChanged.AddListener(on => demo.Status(on ? "Sound on — звук включён" : "Sound off — звук выключен"));
        music.OnValueChanged.AddListener(on => demo.Status(on ? "Music on — музыка играет" : "Music off — тишина"));

        // One-of-three choice.
        var choice = Row(panel.Owner, "Difficulty", 64, horizontal: true, spacing: 10);
        // The group ties the three boxes into a single choice; the middle one (i = 1) starts
        // selected.
        var group = choice.AddComponent<UiToggleGroup>();
        string[] levels = ["Easy", "Средне", "Hard"];
        for (int i = 0; i < levels.Length; i++)
        {
            var box = UiFactory.CheckBox(choice, levels[i], S("panel_inner"), S("check_mark"), new Vector2(60, 60), isOn: i == 1);
            box.Group = group;
            // A copy for the lambda. Reading levels[i] there would use the final i, which is 3 and
            // outside the array.
            var name = levels[i];
            // A change of choice also raises the event on the box being switched off, so only the
            // one turned on is reported.
            box.OnValueChanged.AddListener(on => { if (on) demo.Status("Difficulty: " + name); });
            Label(choice, name, 220);
        }

        // Slider with its value.
        var sliderRow = Row(panel.Owner, "VolumeRow", 70, horizontal: true, spacing: 20);
        Label(sliderRow, "Громкость", 220);
        var slider = UiFactory.Slider(sliderRow, "Volume", S("progress_bg"), S("progress_fill"), S("slider_knob"), new Vector2(460, 44), 56);
        // The range is widened to 10 before the value is set, so that 7 lies inside it.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 7;
        // The listener is attached after the value is set, so this first text is typed in by hand
        // and must match the starting value of 7.
        var sliderValue = Label(sliderRow, "7", 120);
        slider.OnValueChanged.AddListener(v => sliderValue.Text = ((int)v).ToString());

        // Fills: a bar and a radial timer.
        var fills = Row(panel.Owner, "Fills", 84, horizontal: true, spacing: 24);
        var barBg = UiFactory.Image(fills, "Progress", S("progress_bg"), null, new Vector2(480, 44));
        var barArea = UiFactory.Rect(barBg.Owner, "Area");
        // The inset area is the space the fill may cover. DemoDriver moves the fill's right anchor
        // inside it, so a fill of 0.5 covers half of the area, not half of the background.
        barArea.Stretch(6, 6, 6, 6);
        var barFill = UiFactory.Image(barArea.Owner, "Fill", S("progress_fill"), null, new Vector2(1, 1));
        barFill.Rect.Stretch();
        barFill.Rect.Pivot = new Vector2(0, 0.5f);
        barFill.BorderScale = 0.75f;
        var lampBase = UiFactory.Image(fills, "Lamp", S("lamp_base"), null, new Vector2(70, 84));
        var lamp = UiFactory.Image(lampBase.Owner, "Light", S("lamp_fill"), null, new Vector2(70, 84));
        lamp.Rect.Stretch();
        // Unlike the bar, the lamp and the clock keep their full size and reveal part of the
        // picture through FillAmount, the lamp from the bottom up and the clock as a sweep from
        // the top.
        lamp.Type = UiImageType.Filled;
        lamp.FillMethod = UiFillMethod.Vertical;
        lamp.FillOrigin = UiFillOrigin.Bottom;
        var clockBack = UiFactory.Image(fills, "Timer", S("dot"), new Color(0.3f, 0.2f, 0.35f, 0.25f), new Vector2(84, 84));
        var clock = UiFactory.Image(clockBack.Owner, "Sweep", S("dot"), Color.FromHex("#F2994A"), new Vector2(84, 84));
        clock.Rect.Stretch();
        clock.Type = UiImageType.Filled;
        clock.FillMethod = UiFillMethod.Radial360;
        clock.FillOrigin = UiFillOrigin.Top;
        var percent = Label(fills, "0%", 140);
        demo.Bar = barFill.Rect;
        demo.Lamp = lamp;
        demo.Clock = clock;
        demo.Percent = percent;

        // Text fields.
        var fields = Row(panel.Owner, "Fields", 84, horizontal: true, spacing: 20);
        var nameField = UiFactory.InputField(fields, "Name", S("panel_inner"), new Vector2(520, 84), "Name · Имя", 32);
        nameField.CharacterLimit = 16;
        // An empty field is a valid result here and gets its own message.
        nameField.OnEndEdit.AddListener(s => demo.Status(s.Length > 0 ? "Hello, " + s + "!" : "No name"));
        var pin = UiFactory.InputField(fields, "Pin", S("panel_inner"), new Vector2(328, 84), "PIN", 32);
        pin.ContentType = InputContentType.Pin;
        pin.CharacterLimit = 4;
        // Runs at each change but reports only at four characters, which is also the field's
        // limit; change the two numbers together.
        pin.OnValueChanged.AddListener(s => { if (s.Length == 4) demo.Status("PIN accepted — ПИН принят"); });

        // Rich text.
        var rich = Row(panel.Owner, "Rich", 60, horizontal: false, spacing: 0);
        var richText = UiFactory.Text(rich, "Text", "<b>Bold</b>, <color=#D0402A>colour</color> and <b><color=#2F80ED>жирный синий</color></b>", 34, Ink);
        // This row has no layout group, so the text's height is set by hand to match the row.
        richText.Rect.SizeDelta = new Vector2(0, 60);

        // Scrolling list.
        var list = UiFactory.ScrollView(panel.Owner, "Levels", S("panel_inner"), new Vector2(10, 620), spacing: 10, padding: new UiPadding(8, 8, 8, 8));
        var star = S("icon_star");
        for (int i = 1; i <= 24; i++)
        {
            var rowBg = UiFactory.Image(list.Content!.Owner, "Level" + i, S("counter_bg"), null, new Vector2(10, 92));
            rowBg.BorderScale = 1f;
            var icon = UiFactory.Image(rowBg.Owner, "Star", star, null, new Vector2(64, 64));
            icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(20, 0));
            // The star ignores the pointer, so a press or drag on it reaches the row behind.
            icon.RaycastTarget = false;
            var label = UiFactory.Text(rowBg.Owner, "Name", $"Level {i} · Уровень {i}", 32, Color.White, TextAlign.MiddleLeft);
            // The side insets keep the name clear of its neighbours: the star ends at 20 + 64 = 84
            // on the left, and the button takes 14 + 150 = 164 on the right.
            label.Rect.Stretch(100, 0, 200, 0);
            var go = UiFactory.Button(rowBg.Owner, "Go", "Go", S(i % 3 == 0 ? "button_orange" : "button_violet"), new Vector2(150, 72), 30);
            go.Rect.Place(new Vector2(1, 0.5f), new Vector2(150, 72), new Vector2(-14, 0));
            // A for loop has one i shared by all its lambdas; without this copy each button would
            // report level 25.
            int level = i;
            go.OnClick.AddListener(() => demo.Status($"Level {level} — уровень {level}"));
        }

        var status = Row(panel.Owner, "Status", 56, horizontal: false, spacing: 0);
        demo.StatusText = UiFactory.Text(status, "Text", "Ready — готово", 30, SoftInk);
        demo.StatusText.Rect.SizeDelta = new Vector2(0, 56);

        BuildDialog(info, demo, S);
        // Added last, with the panel object as its target, since the strip changes the opacity of
        // the panel as a whole.
        new SceneObject("Immediate").AddComponent<ImmediateStrip>().Panel = panel.Owner;
    }

    private static void BuildDialog(UiButton opener, DemoDriver demo, Func<string, Sprite?> S)
    {
        // The dialog has its own canvas and is not a child of the panel, so the strip's slider
        // does not fade it.
        var canvas = UiFactory.Canvas("Dialogs", 10, new Vector2(1080, 1920));
        canvas.MatchMode = ScreenMatchMode.Expand;
        var rootRect = UiFactory.Rect(canvas.Owner, "Dialog");
        rootRect.Stretch();
        var dim = UiFactory.Image(rootRect.Owner, "Dim", null, new Color(0.05f, 0.02f, 0.1f, 0.55f), new Vector2(1, 1));
        // Negative insets push the dimming 400 units past each edge. It shrinks with the dialog
        // root, and at the hidden scale of 0.8 a 1080-wide canvas still gets (1080 + 800) * 0.8 =
        // 1504 units of cover.
        dim.Rect.Stretch(-400, -400, -400, -400);
        var box = UiFactory.Image(rootRect.Owner, "Box", S("panel_blue"), null, new Vector2(760, 560));
        var head = UiFactory.Text(box.Owner, "Title", "Hello · Привет!", 56, Color.White, TextAlign.UpperCenter);
        head.Bold = true;
        head.OutlineWidth = 2f;
        head.Rect.Stretch(40, 40, 40, 50);
        var body = UiFactory.Text(box.Owner, "Body",
            "This dialog fades and scales in with the show/hide helper. Этот диалог появляется плавно и закрывается кнопкой.",
            32, Ink, TextAlign.MiddleCenter);
        // The vertical insets leave room for the title above and for the button below, whose top
        // is 40 + 100 = 140 units from the box's lower edge.
        body.Rect.Stretch(60, 150, 60, 140);
        var close = UiFactory.Button(box.Owner, "Close", "Close · Закрыть", S("button_orange"), new Vector2(420, 100), 32);
        close.Rect.Place(new Vector2(0.5f, 0), new Vector2(420, 100), new Vector2(0, 40));

        // The animator sits on the root, so the dimming and the box fade and scale together.
        var anim = rootRect.Owner.AddComponent<UiAnimator>();
        anim.HiddenScale = 0.8f;
        // Puts the dialog in its hidden state at once, so it is not on screen before the Info
        // button opens it.
        anim.SetShown(false);
        opener.OnClick.AddListener(() => anim.Show());
        close.OnClick.AddListener(() => anim.Hide(() => demo.Status("Dialog closed — диалог закрыт")));
    }

    /// <summary>
    /// Adds a fixed-height strip to the parent and returns its object for the controls to go into.
    /// Only a horizontal row gets a layout group; in the other kind the caller sizes the child
    /// itself.
    /// </summary>
    private static SceneObject Row(SceneObject parent, string name, float height, bool horizontal, float spacing)
    {
        var r = UiFactory.Rect(parent, name, new Vector2(0, height));
        if (horizontal)
        {
            var g = r.Owner.AddComponent<HorizontalLayoutGroup>();
            g.Spacing = spacing;
            g.ChildAlignment = TextAlign.MiddleLeft;
            // Children keep the height they were created with and are centred on the row, which
            // lets an 84-high field and a 44-high slider use the same helper.
            g.ChildControlHeight = false;
            g.ChildForceExpandHeight = false;
        }
        return r.Owner;
    }

    private static void Heading(SceneObject parent, string text)
    {
        var row = Row(parent, "Heading", 64, horizontal: false, spacing: 0);
        var t = UiFactory.Text(row, "Text", text, 40, Ink);
        t.Bold = true;
        t.Rect.SizeDelta = new Vector2(0, 64);
    }

    /// <summary>
    /// The fixed width reserves the label's place in the row, so a changing text such as the
    /// slider's value does not shift its neighbours. Returned for callers that update the text
    /// later.
    /// </summary>
    private static UiText Label(SceneObject row, string text, float width)
    {
        var t = UiFactory.Text(row, "Label", text, 32, Ink, TextAlign.MiddleLeft);
        t.Rect.SizeDelta = new Vector2(width, 60);
        // A text longer than its width stays on one line and runs over instead of breaking into a
        // second one.
        t.Wrap = false;
        return t;
    }

    /// <summary>Animates the fills and shows the last event.</summary>
    private sealed class DemoDriver : Component, IFrameUpdate
    {
        /// <summary>
        /// The 101 texts from 0% to 100% are made once, so the per-frame update only picks one and
        /// builds no string.
        /// </summary>
        private static readonly string[] Percents = MakePercents();
        public UiRect? Bar;
        public UiImage? Lamp;
        public UiImage? Clock;
        public UiText? Percent;
        public UiText? StatusText;

        private static string[] MakePercents()
        {
            var p = new string[101];
            for (int i = 0; i <= 100; i++) p[i] = i + "%";
            return p;
        }

        public void Status(string text)
        {
            if (StatusText is not null) StatusText.Text = text;
        }

        public void FrameUpdate()
        {
            // The remainder is taken in double precision before the cast, so the motion stays
            // smooth however long the program has run. The result goes from 0 up to 1 every four
            // seconds.
            float t = (float)(Runtime.Clock.RealTime % 4.0) / 4f;
            // A cosine wave eases the fill between 0.15 and 1: t = 0 gives 0.15, t = 0.25 gives
            // 0.575, and t = 0.5 gives 1 before it falls again.
            float fill = 0.15f + 0.85f * (0.5f - 0.5f * MathF.Cos(t * MathF.Tau));
            Bar?.SetAnchors(Vector2.Zero, new Vector2(fill, 1));
            if (Lamp is not null) Lamp.FillAmount = fill;
            // Keeps a thin slice visible at the start of each turn: t = 0.02 is drawn as 0.05.
            if (Clock is not null) Clock.FillAmount = t < 0.05f ? 0.05f : t;
            // The fill stays within 0.15 and 1, so the rounded index runs from 15 to 100 and fits
            // the table.
            if (Percent is not null) Percent.Text = Percents[(int)MathF.Round(fill * 100)];
        }
    }

    /// <summary>A strip along the bottom drawn with the immediate layer.</summary>
    private sealed class ImmediateStrip : Component, IImmediateUi
    {
        /// <summary>
        /// The slider keeps no value of its own between calls; this field is passed in and
        /// overwritten with what comes back.
        /// </summary>
        private float _alpha = 1f;
        public SceneObject? Panel;

        protected override void OnEnabled() => Runtime.Ui.Immediate.Add(this);
        protected override void OnDisabled() => Runtime.Ui.Immediate.Remove(this);

        public void OnImmediateUi(ImmediateUi ui)
        {
            float w = Runtime.Screen.Width;
            ui.FontSize = 14;
            ui.Box(new RectF(0, 0, w, 44));
            ui.Label(new RectF(8, 0, 170, 44), "Immediate · панель");
            // The lower limit of 0.2 keeps the panel visible. The slider ends at w - 120, which
            // leaves 12 units before the button at w - 108.
            _alpha = ui.HorizontalSlider(new RectF(180, 12, w - 300, 20), _alpha, 0.2f, 1f);
            // Handled after the slider, so a press on Reset wins over the value the slider has
            // just returned.
            if (ui.Button(new RectF(w - 108, 6, 100, 32), "Reset")) _alpha = 1f;
            // The group is added the first time the opacity drops below 1. From then on the
            // existing one is updated, including back to 1 after a reset.
            if (Panel?.GetComponent<CanvasGroup>() is { } g) g.Alpha = _alpha;
            else if (Panel is not null && _alpha < 1f) Panel.AddComponent<CanvasGroup>().Alpha = _alpha;
        }
    }
}
