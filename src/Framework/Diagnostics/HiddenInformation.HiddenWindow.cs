/*
 * Builds the diagnostics window from a task that the constructor starts on a TaskHost. Build makes
 * the container, sorts the registered extensions, then lays out the information text, the control
 * rows and the free blocks, passing a running height from one to the next so that each starts
 * below the last. FindExtensions must come before BuildInfo and BuildRows, because both walk the
 * list it fills. Delegates from extensions and subscribers run inside catches that log, so one
 * failing entry does not stop the others. ScrollbarFollower keeps the scroll handle in step with
 * the content.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine2D;
using ZUB.Utility;

namespace ZUB;

public sealed partial class HiddenInformation
{
    /// <summary>
    /// The diagnostics window: build and device information, the service row, the rows and blocks the
    /// extensions add, in a scroll view. It is built one step per frame behind a progress bar; "Close" runs the
    /// closing extensions and loads the scene that was left.
    /// </summary>
    public sealed class HiddenWindow : CanvasConstructor, IComparer<HiddenWindow.Extension>
    {
        /// <summary>
        /// Width kept free at the right edge for the scroll bar; the content is narrowed by the
        /// same amount.
        /// </summary>
        public const float rightScrollOffset = 25.0f;
        public const float singleControllLineHeight = 70.0f;
        public const float InfoLineHeight = 30f;
        public const string FrameworkVersion = "7.9.8";
        public const string RateAppLabel = "Rate app", TestHelperLabel = "Test Helper", ClearDataLabel = "Clear data", CloseLabel = "Close";
        public static readonly Color BackgroundColor = new(0, 0.208f, 0.208f);

        /// <summary>
        /// The signature behind the untyped delegate depends on the kind:
        /// Action&lt;StringBuilder&gt; for BuildInfo, Action&lt;UiRect&gt; for Utility and GUILine,
        /// Func&lt;UiRect, float, float&gt; for GUIBlock, Action for OnClosed. A mismatch fails at
        /// the cast, inside the catch, and is logged like any other failure.
        /// </summary>
        public sealed class Extension(HiddenMenuExtension type, int priority, string target, Delegate method)
        {
            public readonly HiddenMenuExtension type = type;
            public readonly int priority = priority;
            public readonly string target = target;
            public readonly Delegate method = method;
        }

        public readonly string backToSceneName;
        public float safeAreaTopOffset;
        public UiRect? mainContentTran;
        public UiRect? loadProgressRect;
        public UiScrollView? mainScrollRect;
        public List<Extension> extensions = new();
        public UiText? infoText;
        public UiRect? rows;
        public ChangeToggle? testHelperToggle;
        /// <summary>The window's place among the ordered views (it hides the banner while it is up).</summary>
        public ScreenView? view;
        /// <summary>Height of the content once built; negative while building.</summary>
        public float contentHeight = -1;
        private UiRect? _loading;
        private bool _closing;

        public HiddenWindow(string backToSceneName, UiRect canvas) : base("HiddenWindow", canvas)
        {
            this.backToSceneName = backToSceneName;
            isOpened = true;
            var screen = baseObject.Runtime.Screen;
            var c = canvas.Owner.GetComponent<Canvas>();
            // The layout is brought up to date first because the canvas size is read on the next
            // line.
            c?.UpdateLayout();
            float canvasHeight = c?.Size.Y ?? screen.Height;
            var safe = screen.SafeArea;
            // Converts the strip above the safe area from screen pixels to canvas units. On a
            // screen 2000 high with the safe area ending at 1900 and a canvas 1000 high, this is
            // 100 / 2000 × 1000 = 50. A screen height of 0 gives 0 and avoids the division.
            safeAreaTopOffset = screen.Height > 0 ? (screen.Height - safe.YMax) / screen.Height * canvasHeight : 0;
            baseObject.AddComponent<TaskHost>().StartTask(Build());
        }

        public bool IsBuilt => contentHeight >= 0;

        /// <summary>
        /// The arguments are swapped so that a higher priority comes first, and null counts as 0.
        /// Equal priorities return 0, and the stable OrderBy then keeps their order of
        /// registration.
        /// </summary>
        public int Compare(Extension? a, Extension? b) => (b?.priority ?? 0).CompareTo(a?.priority ?? 0);

        private IEnumerator Build()
        {
            // Nothing is built in the first step, so the constructor can return before any content
            // exists.
            yield return Wait.NextFrame;
            // h is the distance from the content's top to the next free place. It starts below the
            // unsafe strip, with a margin of 5.
            float h = safeAreaTopOffset + 5;
            BuildContainer();
            yield return Wait.NextFrame;

            FindExtensions();
            SetProgress(0.4f);
            yield return Wait.NextFrame;

            var info = BuildInfo();
            // One line more than there are line breaks, which fits because BuildInfo drops the
            // last break. The window's own text has 2 breaks, so 3 lines and a height of 90;
            // extensions add to that.
            int lines = 1;
            foreach (char c in info) if (c == '\n') lines++;
            float infoHeight = lines * InfoLineHeight;
            infoText = AddText(mainContentTran!, info, h, infoHeight);
            infoText.Color = Color.White;
            infoText.Alignment = TextAlign.UpperCenter;
            infoText.OutlineWidth = 1.5f;
            infoText.MaxSize = 30;
            infoText.RichText = true;
            h += infoHeight;
            SetProgress(0.5f);
            yield return Wait.NextFrame;

            h += BuildRows(h);
            SetProgress(0.7f);
            yield return Wait.NextFrame;

            foreach (var e in extensions)
            {
                if (e.type != HiddenMenuExtension.GUIBlock) continue;
                // A block draws from h downwards and returns its new bottom edge, not its own
                // height, hence the plain assignment. If it throws, h is unchanged and the next
                // block starts at the same place.
                try { h = ((Func<UiRect, float, float>)e.method)(mainContentTran!, h); }
                catch (Exception ex) { LogFailure(e, ex); }
            }
            // Replaces the provisional height of 1000 and keeps the narrowed width.
            mainContentTran!.SizeDelta = new Vector2(mainContentTran.SizeDelta.X, h);
            // From here on IsBuilt is true.
            contentHeight = h;
            _loading?.Owner.Destroy();
            _loading = null;
        }

        private void BuildContainer()
        {
            var bg = AddObject(baseTran, "Background");
            bg.Stretch();
            bg.Owner.AddComponent<UiImage>().Color = BackgroundColor;

            var screen = baseObject.Runtime.Screen;
            var safe = screen.SafeArea;
            // At least 1, so that a screen without width does not cause a division by zero.
            float w = Math.Max(1, screen.Width);
            // Only the left and right safe margins become anchors: a safe area from 100 to 1900 on
            // a width of 2000 gives 0.05 to 0.95. The top margin is already in the starting height
            // of Build, so content can scroll through that strip.
            var area = AddObject(baseTran, "Main", new Vector2(safe.X / w, 0), new Vector2(safe.XMax / w, 1));
            mainContentTran = AddRectView(area, 1000, out var view);
            mainScrollRect = view;
            // With the centred pivot, a width 25 smaller and a shift of 12.5 to the left keep the
            // left edge in place and free 25 at the right. The height of 1000 holds only until
            // Build knows the real one.
            mainContentTran.SizeDelta = new Vector2(-rightScrollOffset, 1000);
            mainContentTran.AnchoredPosition = new Vector2(-rightScrollOffset / 2, 0);
            // A child of the view and not of the content, so it does not scroll away.
            var bar = AddObject(view.Rect, "Scrollbar", new Vector2(1, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(rightScrollOffset, 0), new Vector2(1, 0.5f));
            bar.Owner.AddComponent<UiImage>().Color = new Color(1, 1, 1, 0.7f);
            var handle = AddObject(bar, "Handle", new Vector2(0, 0.5f), new Vector2(1, 1));
            handle.Owner.AddComponent<UiImage>().Color = new Color(0.63f, 1, 0.63f);
            var follower = bar.Owner.AddComponent<ScrollbarFollower>();
            follower.view = view;
            follower.handle = handle;

            // Added after "Main" so that it covers the content while that is being filled. Build
            // destroys it at the end.
            _loading = AddObject(baseTran, "Loading");
            _loading.Stretch();
            _loading.Owner.AddComponent<UiImage>().Color = new Color(0.6f, 0.6f, 0.6f, 0.7f);
            loadProgressRect = AddObject(_loading, "Progress", new Vector2(0.1f, 0.5f), new Vector2(0.2f, 0.5f), Vector2.Zero, new Vector2(0, singleControllLineHeight));
            loadProgressRect.Owner.AddComponent<UiImage>().Color = new Color(0.3f, 1, 0.3f);
        }

        /// <summary>The bar runs from 10 % of the width to 10 % + 80 % × the share done.</summary>
        private void SetProgress(float done)
        {
            if (loadProgressRect is null || !loadProgressRect.IsAlive) return;
            loadProgressRect.AnchorMax = new Vector2(0.1f + 0.8f * Math.Clamp(done, 0, 1), 0.5f);
        }

        /// <summary>
        /// The inverse of SetProgress: an anchor at 0.5 gives (0.5 - 0.1) / 0.8 = 0.5. It is also 1
        /// when there is no live bar, which is the case before BuildContainer as well as after the
        /// build.
        /// </summary>
        public float Progress => loadProgressRect is { IsAlive: true } r ? (r.AnchorMax.X - 0.1f) / 0.8f : 1f;

        internal void FindExtensions()
        {
            // A copy taken at this moment; entries registered later do not reach this window.
            extensions = HiddenMenuRegistry.Registered
                .Select(e => new Extension(e.type, e.priority, e.target, e.method))
                .OrderBy(e => e, this)
                .ToList();
        }

        internal string BuildInfo()
        {
            var runtime = baseObject.Runtime;
            var app = runtime.App;
            var sb = new StringBuilder();
            var inv = CultureInfo.InvariantCulture;
            sb.Append(app.Identifier).Append(": <b>").Append(app.Version).Append("</b>\n");
            sb.Append("Engine2D <b>").Append(typeof(Runtime).Assembly.GetName().Version?.ToString(3) ?? "?");
            sb.Append("</b> Prototype: <b>").Append(FrameworkVersion).Append("</b>\nCore: ");
            sb.Append(Environment.ProcessorCount.ToString(inv)).Append('x').Append(ProcessorMhz().ToString(inv)).Append("hz ");
            sb.Append(RuntimeInformation.OSDescription);
            // The shift by 20 turns bytes into mebibytes: 8589934592 becomes 8192. The figure is
            // the memory available to the garbage collector, which a container limit can put below
            // the installed amount.
            sb.Append(" RAM: ").Append((GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20).ToString(inv));
            sb.Append(" GPU: ").Append("n/a").Append('\n');
            CallAll(HiddenMenuExtension.BuildInfo, e => ((Action<StringBuilder>)e.method)(sb));
            // Drops one closing line break, which Build would otherwise count as an extra line.
            if (sb.Length > 0 && sb[^1] == '\n') sb.Length--;
            return sb.ToString();
        }

        // The frequency is in the Linux processor table where there is one; 0 elsewhere.
        private static int ProcessorMhz()
        {
            try
            {
                if (!File.Exists("/proc/cpuinfo")) return 0;
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                {
                    if (!line.StartsWith("cpu MHz", StringComparison.Ordinal)) continue;
                    int colon = line.IndexOf(':');
                    // The first entry that parses decides, so the value belongs to one listed
                    // core. The fraction is cut off: "cpu MHz : 2899.998" gives 2899.
                    if (colon > 0 && double.TryParse(line[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz)) return (int)mhz;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            // Reached when no line matched, and also after a read error, which is treated like a
            // missing table.
            return 0;
        }

        /// <summary>The rows; returns their height (70 per row).</summary>
        private float BuildRows(float h)
        {
            var runtime = baseObject.Runtime;
            rows = AddVertical(mainContentTran!);
            rows.Owner.Name = "Rows";
            int count = 0;

            // Made before the extensions run, so the fixed controls stay in the top row.
            var first = NewRow(ref count);
            AddButton(first, RateAppLabel, RateApp);
            testHelperToggle = AddToggle(first, TestHelperLabel, TestHelper.Current is not null, static (_, on) => TestHelper.Switch(on));
            AddButton(first, ClearDataLabel, ClearData);
            AddButton(first, CloseLabel, Close);

            // Seven entries share a row in landscape, four in portrait or on a square screen.
            int perRow = runtime.Screen.Height < runtime.Screen.Width ? 7 : 4;
            int utility = 0;
            UiRect? row = null;
            foreach (var e in extensions)
            {
                if (e.type != HiddenMenuExtension.Utility) continue;
                // A row is opened at entries 0, perRow, 2 × perRow and so on: nine entries at four
                // per row make three rows. The counter moves on before the call, so a failing
                // entry still uses up its turn.
                if (utility++ % perRow == 0) row = NewRow(ref count);
                try { ((Action<UiRect>)e.method)(row!); }
                catch (Exception ex) { LogFailure(e, ex); }
            }

            foreach (var d in CreateGUISubscribers)
            {
                // Subscribers get the whole column, not a row, and add their own children to it.
                // Calling them one by one keeps an exception in one from skipping the rest.
                try { ((Action<UiRect>)d)(rows); }
                catch (Exception ex) { CatchedException.Log("Hidden menu onCreateGUI failed.", ex); }
            }
            CallAll(HiddenMenuExtension.GUILine, e => ((Action<UiRect>)e.method)(rows));

            // Every row added to the group is one line high, whoever added it.
            count = 0;
            // Counted afresh because subscribers and GUILine entries add children without going
            // through NewRow. Dead children and those without a rectangle are left out.
            foreach (var child in rows.Owner.Children)
            {
                if (!child.IsAlive || child.GetComponent<UiRect>() is not { } r) continue;
                // A child that already has a layout element keeps it, and is still counted as one
                // line.
                if (r.Owner.GetComponent<UiLayoutElement>() is null) SetHeight(r, singleControllLineHeight);
                count++;
            }
            // The fixed row, two utility rows and one added line make 4 × 70 = 280.
            float height = count * singleControllLineHeight;
            rows.AnchorMin = new Vector2(0, 1);
            rows.AnchorMax = new Vector2(1, 1);
            rows.Pivot = new Vector2(0.5f, 1);
            // Anchors and pivot are at the top, where y grows upwards, so a distance below the top
            // is negative.
            rows.AnchoredPosition = new Vector2(0, -h);
            rows.SizeDelta = new Vector2(0, height);
            return height;
        }

        private UiRect NewRow(ref int count)
        {
            var row = AddHorizontal(rows!);
            // This adds the layout element, so the later pass in BuildRows leaves the row alone.
            SetHeight(row, singleControllLineHeight);
            count++;
            return row;
        }

        /// <summary>Rows of the control group, top first.</summary>
        public IReadOnlyList<SceneObject> Rows => rows?.Owner.Children ?? [];

        /// <summary>
        /// The cast to the concrete delegate sits in the call passed in, so a wrong signature is
        /// caught here too.
        /// </summary>
        private void CallAll(HiddenMenuExtension kind, Action<Extension> call)
        {
            foreach (var e in extensions)
            {
                if (e.type != kind) continue;
                try { call(e); }
                catch (Exception ex) { LogFailure(e, ex); }
            }
        }

        private static void LogFailure(Extension e, Exception ex) =>
            CatchedException.Log("Hidden menu attach " + e.type + " extension failed. Target: " + e.target, ex);

        // The in-app review without a callback, as the store's own prompt.
        private static void RateApp()
        {
            try { Services.InAppReview.Launch(null); }
            catch (Exception e) { CatchedException.Log("Hidden menu Rate app", e); }
        }

        private static void ClearData()
        {
            var store = Runtime.Current?.Settings;
            if (store is null) return;
            // Empties the whole settings store at one press, without asking. The save that follows
            // makes the deletion last.
            store.DeleteAll();
            store.Save();
        }

        /// <summary>Runs the closing extensions and loads the scene that was left; an input handler is made once it is there.</summary>
        public void Close()
        {
            // Set before the extensions run, so neither a second press nor an extension that calls
            // Close can start the closing again.
            if (_closing) return;
            _closing = true;
            // The closing extensions run before the scene load is requested.
            CallAll(HiddenMenuExtension.OnClosed, e => ((Action)e.method)());
            LoadScene(backToSceneName, () => CreateEventSystemIfNotExist());
        }

        public bool IsClosing => _closing;

        /// <summary>
        /// Lets the views below the window (the banner) show over it, or hides them again. The window steps out of
        /// the ordered views for that, so it is only for a tester who asked for the banner.
        /// </summary>
        public void ShowBannerOver(bool on)
        {
            if (view is { IsAlive: true } v) v.aside = on;
        }
    }

    /// <summary>Runs the window's building steps; it ends with the window's scene.</summary>
    internal sealed class TaskHost : Component;

    /// <summary>The scroll bar: its handle shows the visible share of the content, hidden when all of it fits.</summary>
    internal sealed class ScrollbarFollower : Component, ILateFrameUpdate
    {
        public UiScrollView? view;
        public UiRect? handle;

        public void LateFrameUpdate()
        {
            if (view?.Content is not { } content || view.Viewport is not { } port || handle is null) return;
            float total = content.LocalRect.Height, shown = port.LocalRect.Height;
            // The half unit of tolerance keeps rounding from showing a bar for content that just
            // fits.
            bool needed = total > shown + 0.5f;
            var image = Owner.GetComponent<UiImage>();
            // Only the image is switched off, not the bar's object: this component sits on that
            // object and has to keep running to show the bar again.
            if (image is not null) image.Enabled = needed;
            handle.Owner.SetActive(needed);
            if (!needed) return;
            // With 700 of 2800 visible the share is 0.25. The floor of 0.05 keeps the handle from
            // vanishing on very long content.
            float share = Math.Clamp(shown / total, 0.05f, 1f);
            float pos = view.VerticalNormalizedPosition; // 1 at the top
            // The handle travels over the part it does not fill. At a share of 0.25 the top
            // position gives a bottom of 0.75 and the end of the content gives 0.
            float bottom = (1 - share) * pos;
            handle.SetAnchors(new Vector2(0, bottom), new Vector2(1, bottom + share));
            handle.SizeDelta = Vector2.Zero;
            handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
