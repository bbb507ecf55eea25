using System.Numerics;
using Engine2D;

namespace ZUB;

/// <summary>
/// The splash movie start-up hook. The desktop has no movie player: the setting splash_video_path names a
/// content folder of numbered picture frames, played as a short full-screen sequence on white, scaled to fill
/// while keeping its aspect, over everything else. A click or a key skips it. A path that cannot be played
/// logs one line and start-up goes on.
/// </summary>
public static class SplashMovie
{
    public const string ObjectName = "SplashMovie";
    public const int SortingOrder = 32767;
    public const float FramesPerSecond = 15f;

    public static void Play()
    {
        var path = ZUBSettings.settings.splash_video_path;
        if (string.IsNullOrEmpty(path)) return;
        var runtime = Runtime.Current;
        if (runtime is null) return;
        var frames = LoadFrames(runtime, path);
        if (frames is null) return;

        var obj = new SceneObject(runtime, ObjectName, ServiceContainer.gameObject);
        obj.AddComponent<UiRect>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortingOrder = SortingOrder;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var white = UiFactory.Image(obj, "White", null, Color.White);
        white.Owner.GetComponent<UiRect>()!.Stretch();
        var picture = UiFactory.Image(obj, "Frame", frames[0], Color.White, new Vector2(frames[0].Rect.Width, frames[0].Rect.Height));
        picture.RaycastTarget = false;
        obj.AddComponent<Player>().Init(frames, picture);
    }

    /// <summary>The frames of a content folder in name order; null, with one log line, when there are none.</summary>
    private static Sprite[]? LoadFrames(Runtime runtime, string path)
    {
        var folder = path.Replace('\\', '/').Trim('/');
        if (Path.IsPathRooted(path) || folder.Split('/').Any(p => p is ".." or "."))
        {
            runtime.Log.Warning($"Splash movie '{path}' refused: it must be a folder inside the game's content.");
            return null;
        }
        var frames = new List<Sprite>();
        foreach (var entry in runtime.Content.ListFolder(folder))
        {
            if (runtime.Content.Resolve(entry, ".png") is null) continue;
            var sprite = runtime.Content.LoadSprite(entry);
            if (sprite is not null) frames.Add(sprite);
        }
        if (frames.Count == 0)
        {
            runtime.Log.Warning($"Splash movie '{path}' cannot be played (no picture frames there); starting without it.");
            return null;
        }
        return frames.ToArray();
    }

    /// <summary>Shows the frames one after another in real time; ends at the last one or on a click or key.</summary>
    public sealed class Player : Component, IFrameUpdate
    {
        private Sprite[] _frames = [];
        private UiImage _picture = null!;
        private double _startedAt = -1;

        public int Frame { get; private set; }
        public bool Finished { get; private set; }

        internal void Init(Sprite[] frames, UiImage picture)
        {
            _frames = frames;
            _picture = picture;
            Fit();
        }

        public void FrameUpdate()
        {
            if (Finished) return;
            var clock = Runtime.Clock;
            if (_startedAt < 0) _startedAt = clock.RealTime;
            var input = Runtime.Input;
            bool skipped = input.GetMouseButtonDown(0) || input.AnyKeyDown;
            int frame = (int)((clock.RealTime - _startedAt) * FramesPerSecond);
            if (skipped || frame >= _frames.Length)
            {
                Finished = true;
                Owner.Destroy();
                return;
            }
            if (frame != Frame)
            {
                Frame = frame;
                _picture.Sprite = _frames[frame];
            }
            Fit();
        }

        // Fill the screen, keeping the picture's aspect (the overflow is cut off by the screen's edges).
        private void Fit()
        {
            var screen = Runtime.Screen;
            var r = _frames[Frame].Rect;
            var size = new Vector2(r.Width, r.Height);
            if (size.X <= 0 || size.Y <= 0) return;
            float scale = MathF.Max(screen.Width / size.X, screen.Height / size.Y);
            var rect = _picture.Owner.GetComponent<UiRect>()!;
            rect.SizeDelta = new Vector2(size.X * scale, size.Y * scale);
        }
    }
}
