/*
 * Counts error log lines and full-screen ads through event handlers, takes one frame-rate reading
 * a second, and draws the result as an overlay. OnEnabled subscribes the handlers and OnDisabled
 * removes them, so both must stay in step. FrameUpdate handles pressing and dragging the main
 * button and refreshes the numbers; OnImmediateUi then draws either the panel or, while
 * openErrorsLog is set, the log alone. Draw code compares each source value with the one last
 * drawn and rebuilds its text only on a difference. Error text passes from OnLog to DrawLog under
 * a lock.
 */
using System.Globalization;
using System.Text;
using Engine2D;
using ZUB.ADS.Core;
using ZUB.Utility;

namespace ZUB;

public sealed partial class HiddenInformation
{
    /// <summary>
    /// The testers' overlay: a draggable button showing the frame rate that opens the scene information and a
    /// time-scale slider, and a button with the number of errors logged that opens their log. Drawn with the
    /// immediate-mode layer above everything; it lives on the service object until switched off.
    /// </summary>
    public sealed class TestHelper : Component, IImmediateUi, IFrameUpdate
    {
        public const float LogCharsPerLine = 55;
        public const float MaxTimeScale = 3, TimeScaleStep = 0.5f;

        public RectF mainBtnRect, systemInfoRect, errorContentRect;
        public EventSystem? eventSystem;
        public int errorsCount, additionalLine, interShownCount, lastFPS;
        public double nextUpdateTime;
        public bool open = true, openErrorsLog, drag, firstChange = true;
        public string totalSystemInfo = "", errorContent = "";
        /// <summary>
        /// Grows under _lock in OnLog; errorContent is the snapshot of it that DrawLog reads under
        /// the same lock.
        /// </summary>
        public readonly StringBuilder errorsList = new();
        public System.Numerics.Vector2 scrollPosition, startTouch;
        private System.Numerics.Vector2 _btnStart;
        private bool _pressOnButton;
        private readonly object _lock = new();
        private Action<LogMessage>? _logHandler;
        private Action<bool>? _adHandler;
        // What is drawn, remade only when its source changes: a steady frame allocates nothing.
        private string? _shownInfo, _fpsLabel, _errorsLabel, _scaleLabel, _logFor;
        private string[] _infoLines = [], _logLines = [];
        private Color?[] _infoColors = [];
        /// <summary>
        /// Frame rates and error counts start at 0 and don't go below it here, so -1 forces each
        /// label to be built on its first draw.
        /// </summary>
        private int _fpsFor = -1, _errorsFor = -1;
        /// <summary>
        /// NaN is unequal to every number, so the first comparison in Draw builds the scale label.
        /// </summary>
        private float _scaleFor = float.NaN;

        public static TestHelper? Current => Runtime.Current?.FindComponent<TestHelper>();

        /// <summary>Adds the helper to the service object, or removes it.</summary>
        public static void Switch(bool on)
        {
            var current = Current;
            // Switching on twice adds no second helper, and switching off with none present does
            // nothing.
            if (on && current is null) ServiceContainer.AddComponent<TestHelper>();
            else if (!on && current is not null) Runtime.Current!.Destroy(current);
        }

        protected override void OnEnabled()
        {
            var screen = Runtime.Screen;
            float w = screen.Width, h = screen.Height;
            // Rectangles from the top-left corner, as they are laid out; drawn flipped.
            mainBtnRect = new RectF(0.01f * w, 0.5f * h, 0.065f * MathF.Max(w, h), 0.06f * MathF.Min(w, h));
            systemInfoRect = new RectF(5, 0, w / 2, h / 2);
            _logHandler ??= OnLog;
            _adHandler ??= OnFullscreenAd;
            Runtime.Log.MessageLogged += _logHandler;
            AdsInterop.OnFullscreenAdVisibilityChanged += _adHandler;
            Runtime.Ui.Immediate.Add(this);
            // Zero makes the first FrameUpdate take a reading at once instead of waiting a second.
            nextUpdateTime = 0;
        }

        protected override void OnDisabled()
        {
            if (_logHandler is not null) Runtime.Log.MessageLogged -= _logHandler;
            if (_adHandler is not null) AdsInterop.OnFullscreenAdVisibilityChanged -= _adHandler;
            Runtime.Ui.Immediate.Remove(this);
            // An open log holds the event system disabled; without this, removing the helper would
            // leave it that way.
            if (openErrorsLog) CloseLog();
        }

        private void OnFullscreenAd(bool visible)
        {
            if (visible) interShownCount++;
        }

        // Lines may come from any thread.
        private void OnLog(LogMessage m)
        {
            if (m.Level != LogLevel.Error) return;
            lock (_lock)
            {
                errorsCount++;
                var text = m.Text ?? "";
                var lines = text.Split('\n');
                int start = errorsList.Length;
                errorsList.Append("-- ").Append(lines[0]).Append('\n');
                // Keeps at most three lines after the first, so a six-line message is stored as
                // four lines and its last two are dropped.
                for (int i = 1; i < lines.Length && i <= 3; i++) errorsList.Append(" > ").Append(lines[i]).Append('\n');
                errorsList.Append('\n');
                // Estimates wrapped lines from the characters just added, prefixes and line breaks
                // included: 120 characters give 120 / 55, cut down to 2.
                additionalLine += (int)((errorsList.Length - start) / LogCharsPerLine);
                // A new string each time; DrawLog notices the changed reference and splits the
                // text again.
                errorContent = errorsList.ToString();
            }
        }

        public void FrameUpdate()
        {
            var input = Runtime.Input;
            var mouse = TopLeft(input.MousePosition);
            if (input.GetMouseButtonDown(0) && mainBtnRect.Contains(mouse))
            {
                _pressOnButton = true;
                // Cleared on the next press and not on release, because Draw still needs it to
                // tell the end of a drag from a click.
                drag = false;
                startTouch = mouse;
                _btnStart = new(mainBtnRect.X, mainBtnRect.Y);
            }
            if (_pressOnButton && input.GetMouseButton(0))
            {
                var d = mouse - startTouch;
                // Once the pointer has passed the threshold the press stays a drag, even if it
                // returns to where it began.
                if (!drag && d.Length() > EventSystem.DragThreshold) drag = true;
                if (drag)
                {
                    var screen = Runtime.Screen;
                    // Position is the start of the press plus the whole offset, so clamping at an
                    // edge builds up no error. The inner Max keeps the upper bound from going
                    // below zero when the button is larger than the screen, where Math.Clamp would
                    // throw.
                    mainBtnRect = new RectF(Math.Clamp(_btnStart.X + d.X, 0, Math.Max(0, screen.Width - mainBtnRect.Width)),
                        Math.Clamp(_btnStart.Y + d.Y, 0, Math.Max(0, screen.Height - mainBtnRect.Height)), mainBtnRect.Width, mainBtnRect.Height);
                }
            }
            if (!input.GetMouseButton(0) && !input.GetMouseButtonUp(0)) _pressOnButton = false;

            var clock = Runtime.Clock;
            if (clock.RealTime < nextUpdateTime) return;
            nextUpdateTime = clock.RealTime + 1;
            // Rate of this single frame, not an average: a delta of 0.02 s gives 50. A zero delta
            // gives 0 and avoids dividing by it.
            lastFPS = clock.UnscaledDeltaTime > 0 ? (int)MathF.Round(1f / clock.UnscaledDeltaTime) : 0;
            if (open) totalSystemInfo = SystemInfo();
        }

        internal string SystemInfo()
        {
            var inv = CultureInfo.InvariantCulture;
            var scenes = Runtime.Scenes;
            var real = TimeSpan.FromSeconds(Runtime.Clock.RealTime);
            string fps = lastFPS.ToString(inv);
            // Below 15 is red, 15 to 49 orange, 50 and up untagged. Plain later turns the tag into
            // a colour for the whole line.
            if (lastFPS < 15) fps = "<color=red>" + fps + "</color>";
            else if (lastFPS < 50) fps = "<color=orange>" + fps + "</color>";
            // Minutes are the total and don't roll over into hours: 3725 seconds shows as 62:05.
            return "Scene: <b>" + scenes.ActiveScene.Name + "</b> : " + ((int)scenes.TimeSinceLoad).ToString(inv) + " sec"
                + "\nInter count " + interShownCount.ToString(inv)
                + "\nTime: " + ((int)real.TotalMinutes).ToString("00", inv) + ":" + real.Seconds.ToString("00", inv) + " FPS: " + fps;
        }

        private System.Numerics.Vector2 TopLeft(System.Numerics.Vector2 p) => new(p.X, Runtime.Screen.Height - p.Y);
        /// <summary>
        /// Y is the top edge before and the bottom edge after, hence the height is subtracted too:
        /// on a screen 1000 high, Y 500 with height 60 becomes 440.
        /// </summary>
        private RectF Flip(RectF r) => new(r.X, Runtime.Screen.Height - r.Y - r.Height, r.Width, r.Height);

        public void OnImmediateUi(ImmediateUi ui)
        {
            float oldSize = ui.FontSize;
            ui.FontSize = MathF.Max(8, mainBtnRect.Height / 2);
            // The font size belongs to the shared layer, so it is put back even if drawing throws.
            try { Draw(ui); }
            finally { ui.FontSize = oldSize; }
        }

        private void Draw(ImmediateUi ui)
        {
            if (openErrorsLog)
            {
                DrawLog(ui);
                return;
            }
            var btn = Flip(mainBtnRect);
            if (_fpsFor != lastFPS) { _fpsFor = lastFPS; _fpsLabel = lastFPS.ToString(CultureInfo.InvariantCulture); }
            if (ui.Button(btn, open ? "Hide" : _fpsLabel!) && !drag) open = !open;
            if (open)
            {
                // Three lines at 1.4 font sizes take 4.2, which fits the 4.5 given here; a longer
                // SystemInfo needs a taller box.
                var info = Flip(new RectF(systemInfoRect.X, systemInfoRect.Y, systemInfoRect.Width, ui.FontSize * 4.5f));
                ui.Rect(info, new Color(0, 0, 0, 0.45f));
                if (!ReferenceEquals(_shownInfo, totalSystemInfo))
                {
                    _shownInfo = totalSystemInfo;
                    _infoLines = totalSystemInfo.Split('\n');
                    _infoColors = new Color?[_infoLines.Length];
                    for (int i = 0; i < _infoLines.Length; i++) _infoLines[i] = Plain(_infoLines[i], out _infoColors[i]);
                }
                for (int i = 0; i < _infoLines.Length; i++)
                {
                    var line = new RectF(info.X + 4, info.YMax - (i + 1) * ui.FontSize * 1.4f, info.Width - 8, ui.FontSize * 1.4f);
                    ui.Label(line, _infoLines[i], TextAlign.MiddleLeft, _infoColors[i]);
                }
                var slider = new RectF(btn.XMax + 8, btn.Y, btn.Width * 3, btn.Height);
                float scale = Runtime.Clock.TimeScale;
                float next = ui.HorizontalSlider(slider, scale, 0, MaxTimeScale);
                // Snaps to the nearest half: 1.3 / 0.5 is 2.6, rounds to 3 and gives 1.5.
                next = MathF.Round(next / TimeScaleStep) * TimeScaleStep;
                if (next != scale)
                {
                    if (firstChange)
                    {
                        // The audio bridge is told once per helper, just before its first change
                        // of the time scale.
                        firstChange = false;
                        AudioCoreBridge.ChangeHandleTimeScaleForAudio(true);
                    }
                    Runtime.Clock.TimeScale = next;
                }
                if (_scaleFor != Runtime.Clock.TimeScale)
                {
                    _scaleFor = Runtime.Clock.TimeScale;
                    _scaleLabel = Plain(ScaleLabel(_scaleFor), out _);
                }
                ui.Label(new RectF(slider.X, slider.YMax, slider.Width, btn.Height * 0.8f), _scaleLabel!, TextAlign.MiddleCenter);
            }
            if (errorsCount > 0)
            {
                var errors = new RectF(btn.X, btn.Y - btn.Height - 4, btn.Width * 2, btn.Height);
                if (_errorsFor != errorsCount) { _errorsFor = errorsCount; _errorsLabel = "ERRORS: " + errorsCount.ToString(CultureInfo.InvariantCulture); }
                if (ui.Button(errors, _errorsLabel!)) OpenLog();
            }
        }

        public static string ScaleLabel(float scale) => "<b>Scale x" + scale.ToString(CultureInfo.InvariantCulture) + "</b>";

        public void OpenLog()
        {
            openErrorsLog = true;
            eventSystem = Runtime.Ui.Events;
            // Kept off while the log covers the screen; CloseLog enables the same instance,
            // remembered in the field.
            eventSystem.Enabled = false;
            errorContentRect = new RectF(0, 0, Runtime.Screen.Width, Runtime.Screen.Height);
            scrollPosition = new(0, float.MaxValue); // to the end
        }

        public void CloseLog()
        {
            openErrorsLog = false;
            if (eventSystem is not null) eventSystem.Enabled = true;
            eventSystem = null;
        }

        private void DrawLog(ImmediateUi ui)
        {
            var screen = Runtime.Screen;
            var full = new RectF(0, 0, screen.Width, screen.Height);
            ui.Rect(full, new Color(0, 0, 0, 0.85f));
            lock (_lock)
            {
                // The lock covers only taking the text and splitting it; the loop below works on
                // an array that OnLog doesn't touch.
                if (!ReferenceEquals(_logFor, errorContent)) { _logFor = errorContent; _logLines = errorContent.Split('\n'); }
            }
            var lines = _logLines;
            float lineH = ui.FontSize * 1.3f;
            // Leaves one line spare at the bottom, yet shows at least one on a very low screen.
            int fit = Math.Max(1, (int)(screen.Height / lineH) - 1);
            var input = Runtime.Input;
            // Three lines per scroll unit, positive towards older entries. The Min comes first
            // because subtracting a few lines from float.MaxValue would change nothing.
            if (input.ScrollDelta != 0) scrollPosition.Y = Math.Max(0, Math.Min(scrollPosition.Y, lines.Length) - input.ScrollDelta * 3);
            int first = (int)Math.Clamp(scrollPosition.Y, 0, Math.Max(0, lines.Length - fit));
            scrollPosition.Y = first;
            for (int i = 0; i < fit && first + i < lines.Length; i++)
            {
                var text = lines[first + i];
                // The dashes are the prefix OnLog gives the first line of each error, so changing
                // it there loses the highlight here.
                var color = text.StartsWith("--", StringComparison.Ordinal) ? new Color(1, 0.5f, 0.45f) : Color.White;
                ui.Label(new RectF(6, screen.Height - (i + 1) * lineH, screen.Width - 12, lineH), text, TextAlign.MiddleLeft, color);
            }
            if (input.GetMouseButtonDown(0)) CloseLog();
        }

        /// <summary>The text without its tags, and the colour its &lt;color&gt; tag asks for.</summary>
        internal static string Plain(string rich, out Color? color)
        {
            // For "FPS: <color=red>12</color>" the result is "FPS: 12" and red. Closing tags don't
            // reset the colour, a later colour tag replaces an earlier one, and an unknown colour
            // name gives null.
            color = null;
            if (rich.IndexOf('<') < 0) return rich;
            var sb = new StringBuilder(rich.Length);
            for (int i = 0; i < rich.Length; i++)
            {
                if (rich[i] == '<')
                {
                    int end = rich.IndexOf('>', i);
                    // A "<" with no ">" after it is ordinary text and is copied.
                    if (end > i)
                    {
                        var tag = rich.AsSpan(i + 1, end - i - 1);
                        if (tag.StartsWith("color=")) color = tag[6..] switch { "red" => new Color(1, 0.25f, 0.2f), "orange" => new Color(1, 0.6f, 0.1f), _ => null };
                        i = end;
                        continue;
                    }
                }
                sb.Append(rich[i]);
            }
            return sb.ToString();
        }
    }
}
