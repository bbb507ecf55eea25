/*
 * Plays the phone's in-app review flow on the desktop. NativeBridge creates one AppReviewNative on
 * first use and passes it calls by method name; a launch re-reads the settings, then throws,
 * queues a failure answer or builds a ReviewCard. The card holds the listener and hands it back
 * through Finished when it closes, which stores a sent rating and then queues the answer. Card and
 * settings work runs on the calling thread; only the listener's answer goes to the thread pool.
 * ReviewTexts supplies the card's wording.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine2D;

namespace ZUB.Platform.Android;

/// <summary>
/// Our native review library. "launch" shows the review sheet as a card in the window, above everything else:
/// five stars, send and not-now. Either way the flow is over and the listener hears onComplete (the platform
/// never tells the game whether a review was written); a sent rating is kept in "review/reviews.json". The
/// settings file "review/settings.json" in the data folder (written with its defaults when absent) can make
/// the library report onFailed instead, or make the launch call throw. Answers come from a thread of its own.
/// </summary>
public sealed class AppReviewNative : INativeClass, IDisposable
{
    public const string ClassName = "com.vazorerora.review.AppReviewBridge";
    public const string ListenerName = "com.vazorerora.review.AppReviewListener";
    public const string FolderName = "review";
    public const string FileName = "settings.json";
    public const string ReviewsFileName = "reviews.json";
    /// <summary>
    /// One above the service container's canvas, so the sheet is drawn over what that canvas shows.
    /// </summary>
    public const int CanvasOrder = ServiceContainer.CanvasSortingOrder + 1;
    public const int Stars = 5;

    /// <summary>
    /// Case-insensitive names let a hand-edited "Answer" still match the lower-case property.
    /// Reviews are written with these options but read back with the serializer's defaults, so
    /// their keys must match exactly.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNameCaseInsensitive = true };

    private readonly Runtime _runtime;
    /// <summary>
    /// Root object of the open sheet. It can be destroyed without passing through Finished, so
    /// users of this field test IsAlive as well as null.
    /// </summary>
    private SceneObject? _card;

    public AppReviewNative(Runtime runtime)
    {
        _runtime = runtime;
        Folder = Path.Combine(runtime.App.PersistentDataPath, FolderName);
    }

    public string Folder { get; }

    /// <summary>The card on screen, or null.</summary>
    public ReviewCard? Card => _card is { IsAlive: true } c ? c.GetComponent<ReviewCard>() : null;

    /// <summary>
    /// Takes an open sheet down without going through Close, so its listener gets no answer. Once
    /// the runtime is disposed the scene object is left alone and only the reference is dropped.
    /// </summary>
    public void Dispose()
    {
        if (_card is { IsAlive: true } c && !_runtime.IsDisposed) c.Destroy();
        _card = null;
    }

    /// <summary>
    /// Arguments are checked before the settings are read, so a wrong method or listener throws
    /// whatever the settings say. The return value is null on every path that does not throw; the
    /// outcome reaches the caller only through the listener.
    /// </summary>
    public object? CallStatic(string method, object?[] args)
    {
        if (method != "launch") throw new NativeException($"{ClassName} has no method {method}.");
        var listener = NativeBridge.Arg<NativeProxy>(args, 0, method);
        if (listener.InterfaceName != ListenerName)
            throw new NativeException($"launch: the listener implements {listener.InterfaceName}, not {ListenerName}.");
        // Read again on each launch, so an edited file takes effect without a restart.
        var settings = ReadSettings();
        // Case is ignored, and a word other than "throw" or "fail" falls through to the card.
        switch (settings.answer.ToLowerInvariant())
        {
            case "throw":
                throw new NativeException("launch: the review service is not available.");
            case "fail":
                Answer(listener, "onFailed");
                return null;
        }
        // One sheet at a time: a second request answers the first as over.
        Card?.Close(0);
        // Must come after the old card is closed: Close runs Finished, which sets _card to null
        // and would otherwise wipe the reference to the new sheet.
        _card = ReviewCard.Build(_runtime, this, listener);
        return null;
    }

    /// <summary>
    /// Called once per sheet, from Close. The rating is stored before the answer is queued, so the
    /// review file has already been dealt with when the listener hears onComplete. A failed write
    /// is only logged and the answer still goes out.
    /// </summary>
    internal void Finished(NativeProxy listener, int stars)
    {
        _card = null;
        if (stars > 0) SaveReview(stars);
        Answer(listener, "onComplete");
    }

    /// <summary>
    /// Listener and method name travel as the state object, which lets the lambda be static and
    /// capture nothing. The catch matters because an exception escaping a pool thread would end the
    /// process.
    /// </summary>
    private static void Answer(NativeProxy listener, string method) =>
        ThreadPool.QueueUserWorkItem(static state =>
        {
            var (l, m) = ((NativeProxy, string))state!;
            try { l.Invoke(m, []); }
            catch (Exception) { /* the listener's own fault; nothing to answer to */ }
        }, (listener, method));

    /// <summary>
    /// A missing file is created with defaults, so there is something to edit. A file that is
    /// malformed or unreadable is left as it is and the defaults, which show the card, are used;
    /// the same happens when the defaults cannot be written.
    /// </summary>
    private Settings ReadSettings()
    {
        var file = Path.Combine(Folder, FileName);
        try
        {
            if (!File.Exists(file))
            {
                var defaults = new Settings();
                Directory.CreateDirectory(Folder);
                File.WriteAllText(file, JsonSerializer.Serialize(defaults, JsonOptions));
                return defaults;
            }
            return JsonSerializer.Deserialize<Settings>(File.ReadAllText(file), JsonOptions) ?? new Settings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _runtime.Log.Warning($"Review settings {FolderName}/{FileName} could not be read ({e.Message}); showing the card.");
            return new Settings();
        }
    }

    /// <summary>
    /// Reads the whole list, appends one entry and writes it all back. If the existing file cannot
    /// be opened, the outer catch ends the save and the old reviews stay untouched.
    /// </summary>
    private void SaveReview(int stars)
    {
        var file = Path.Combine(Folder, ReviewsFileName);
        try
        {
            var list = new List<Review>();
            if (File.Exists(file))
            {
                // A file holding the JSON literal null keeps the empty list. Malformed JSON does
                // too, and its content is replaced by the move below.
                try { list = JsonSerializer.Deserialize<List<Review>>(File.ReadAllText(file)) ?? list; }
                catch (JsonException) { _runtime.Log.Warning($"Reviews {FolderName}/{ReviewsFileName} could not be read; starting a new list."); }
            }
            // "O" is the round-trip format, so the UTC time keeps its full precision and can be
            // parsed back exactly.
            list.Add(new Review { stars = stars, time = DateTime.UtcNow.ToString("O") });
            Directory.CreateDirectory(Folder);
            // Written beside the target and then moved over it, so a write that breaks off halfway
            // cannot leave a truncated review list.
            var temp = file + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(list, JsonOptions));
            File.Move(temp, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning("The review could not be saved: " + e.Message);
        }
    }

    public sealed class Settings
    {
        /// <summary>card, fail or throw.</summary>
        public string answer { get; set; } = "card";
    }

    public sealed class Review
    {
        /// <summary>
        /// The lower-case property names are the keys in the JSON file; renaming one would make
        /// ratings already saved read back as 0.
        /// </summary>
        public int stars { get; set; }
        public string time { get; set; } = "";
    }

    /// <summary>The review sheet: a dimmed screen, a card with the stars and two buttons.</summary>
    public sealed class ReviewCard : Component
    {
        private static readonly Color Ink = Color.FromHex("#3A2450");
        private static readonly Color Lit = Color.White;
        private static readonly Color Unlit = new(1, 1, 1, 0.28f);

        private AppReviewNative? _native;
        private NativeProxy? _listener;
        private readonly List<UiImage> _stars = new(Stars);
        private UiButton? _send;
        /// <summary>
        /// Set by the first Close, so a sheet answers its listener at most once.
        /// </summary>
        private bool _closed;

        public int Rating { get; private set; }
        public UiButton? SendButton => _send;
        public UiButton? LaterButton { get; private set; }
        public IReadOnlyList<UiImage> StarImages => _stars;

        internal static SceneObject Build(Runtime runtime, AppReviewNative native, NativeProxy listener)
        {
            var canvas = UiFactory.Canvas("ReviewSheet", CanvasOrder, new Vector2(1080, 1920));
            canvas.MatchMode = ScreenMatchMode.Expand;
            canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
            var root = canvas.Owner;
            // Keeps the sheet through a scene change; were it removed with the scene, Close would
            // not run and the listener would wait in vain.
            root.DontDestroyOnLoad();
            _ = runtime.Ui.Events;
            var content = runtime.Content;

            var dim = UiFactory.Image(root, "Dim", content.LoadSprite("Sprites/UI/fade"), new Color(0.05f, 0.02f, 0.12f, 0.7f), new Vector2(1, 1));
            dim.Rect.Stretch();

            var card = UiFactory.Image(root, "Card", content.LoadSprite("Sprites/RateMe/review_card"), null, new Vector2(900, 820));
            card.Rect.AnchoredPosition = new Vector2(0, -60);
            card.BorderScale = 2f;

            var icon = UiFactory.Image(card.Owner, "Icon", content.LoadSprite("Sprites/RateMe/app_icon"), null, new Vector2(150, 150));
            icon.Rect.Place(new Vector2(0.5f, 1), new Vector2(150, 150), new Vector2(0, -40));
            icon.PreserveAspect = true;

            var title = UiFactory.Text(card.Owner, "Title", ReviewTexts.Get(ReviewTexts.Title), 54, Ink);
            title.Bold = true;
            title.Rect.Place(new Vector2(0.5f, 1), new Vector2(800, 80), new Vector2(0, -210));
            title.BestFit = true;
            title.MinSize = 30;
            title.MaxSize = 54;
            var body = UiFactory.Text(card.Owner, "Text", ReviewTexts.Get(ReviewTexts.Message), 38, Ink);
            body.Rect.Place(new Vector2(0.5f, 1), new Vector2(780, 90), new Vector2(0, -295));
            body.Wrap = true;
            body.BestFit = true;
            body.MinSize = 24;
            body.MaxSize = 38;

            var view = root.AddComponent<ReviewCard>();
            view._native = native;
            view._listener = listener;

            var starSprite = content.LoadSprite("Sprites/RateMe/star");
            for (int i = 0; i < Stars; i++)
            {
                var star = UiFactory.Image(card.Owner, "Star" + (i + 1), starSprite, Unlit, new Vector2(120, 120));
                // Centres the row on the middle star, index 2: the offsets are -280, -140, 0, 140
                // and 280, leaving 20 units between stars 120 wide. The 2 fits five stars and must
                // change along with Stars.
                star.Rect.Place(new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2((i - 2) * 140, -400));
                star.PreserveAspect = true;
                var button = star.Owner.AddComponent<UiButton>();
                button.TargetGraphic = star;
                button.Transition = UiTransition.Scale;
                // A copy for each pass: the lambdas would share the loop variable i, which ends at
                // 5, so every star would ask for 6 and be clamped to 5.
                int rating = i + 1;
                button.OnClick.AddListener(() => view.Rate(rating));
                view._stars.Add(star);
            }

            var later = UiFactory.Button(card.Owner, "NotNow", ReviewTexts.Get(ReviewTexts.NotNow), content.LoadSprite("Sprites/UI/button_blue"), new Vector2(330, 110), 40);
            later.Rect.Place(new Vector2(0.5f, 0), new Vector2(330, 110), new Vector2(-185, 60));
            later.OnClick.AddListener(() => view.Close(0));
            var send = UiFactory.Button(card.Owner, "Send", ReviewTexts.Get(ReviewTexts.Send), content.LoadSprite("Sprites/UI/button_green"), new Vector2(330, 110), 40);
            send.Rect.Place(new Vector2(0.5f, 0), new Vector2(330, 110), new Vector2(185, 60));
            // Stays off until Rate runs, since Rating starts at 0 and sending that would count as
            // not now.
            send.Interactable = false;
            // Rating is read at the click, so the last star tapped is the one sent.
            send.OnClick.AddListener(() => view.Close(view.Rating));
            view._send = send;
            view.LaterButton = later;
            return root;
        }

        /// <summary>
        /// Can be called repeatedly to change the choice. Rate(3) lights indexes 0 to 2 and dims
        /// the other two; values outside 1 to 5 are clamped.
        /// </summary>
        public void Rate(int stars)
        {
            Rating = Math.Clamp(stars, 1, Stars);
            for (int i = 0; i < _stars.Count; i++) _stars[i].Color = i < Rating ? Lit : Unlit;
            if (_send is not null) _send.Interactable = true;
        }

        /// <summary>Ends the sheet; a rating above 0 is a sent review.</summary>
        public void Close(int stars)
        {
            if (_closed) return;
            _closed = true;
            Owner.Destroy();
            if (_native is not null && _listener is not null) _native.Finished(_listener, stars);
        }
    }
}

/// <summary>Keys and English defaults of the review card's texts.</summary>
public static class ReviewTexts
{
    public const string Title = "review_card_title";
    public const string Message = "review_card_message";
    public const string Send = "review_card_send";
    public const string NotNow = "review_card_not_now";

    public static string Get(string key) => Localization.LocalizationManager.GetString(key, Default(key));

    /// <summary>
    /// An unknown key gives an empty text instead of an exception.
    /// </summary>
    public static string Default(string key) => key switch
    {
        Title => "Enjoying Bubble Cubs?",
        Message => "Tap a star to rate it in the store.",
        Send => "Send",
        NotNow => "Not now",
        _ => "",
    };
}
