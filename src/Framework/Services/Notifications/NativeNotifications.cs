/*
 * Schedules, cancels and lists local notifications through one INativeNotification, picked by
 * platform on first use and shared by the static calls. A caller fills a Builder by chained calls
 * and ends with Build, which requires a target time, settles the id and passes the builder to
 * InitNotification. On Android that turns the builder into JSON and calls a static method of the
 * native class through CallNative, the single path for native calls there. Elsewhere the same
 * calls end in empty methods.
 */
using System.Globalization;
using System.Text.Json;
using Engine2D;
using ZUB.Platform.Android;

namespace ZUB;

/// <summary>
/// Local notifications, handed to the native notification library as JSON. On a platform without it every call
/// does nothing. The first native failure switches the bridge off for the rest of the run.
/// </summary>
public static partial class NativeNotifications
{
    public const string defaultBackgroundName = "zub_style_1";
    public const string defaultSmallIconName = "ic_notify_small_gamepad";
    public const string defaultStyleName = "zub_notification_default";
    /// <summary>
    /// Both ends are included: RandomId adds 1 because the upper bound of Random.Next is exclusive.
    /// That leaves 1,450 possible ids, so two notifications can draw the same one.
    /// </summary>
    public const int MinRandomId = 50;
    public const int MaxRandomId = 1499;

    private static INativeNotification? _instance;

    /// <summary>
    /// Dropping the instance also drops its valid_class flag, so after a reset the platform is
    /// picked again and native calls are tried again.
    /// </summary>
    static NativeNotifications() => StaticReset.Register(static () => _instance = null);

    /// <summary>
    /// The first access decides and the choice is cached, so it has to come after Runtime.Current
    /// is set: with no runtime, the do-nothing implementation is chosen and stays until the reset.
    /// </summary>
    internal static INativeNotification Instance => _instance ??=
        Runtime.Current?.App.Platform == PlatformKind.Android ? new AndroidNotification() : new NotSupportedNotification();

    // Ids come from their own source: drawing from the game's seeded one would change how games play out.
    internal static int RandomId() => Random.Shared.Next(MinRandomId, MaxRandomId + 1);

    [Obsolete("Use a Builder.")]
    public static void Notify(string title, string message, long delay, long repeatRate, string intentInfo, bool sound, bool vibrate, string url, string backgroundName) =>
        new Builder(title, message).DelayMillis(delay).RepeatMillis(repeatRate).OpenIntent(intentInfo).Sound(sound).OpenUrl(url).Background(backgroundName).Build();

    public static void CancelById(int id) => Instance.CancelById(id);
    public static void CancelAllNotifications() => Instance.CancelAllNotifications();
    public static void RestorePausedNotifications() => Instance.RestorePausedNotifications();
    public static string? GetLaunchIntent() => Instance.GetLaunchIntent();
    public static string? GetAllNotifications() => Instance.GetAllNotifications();
    public static void CancelObsoleteNotifications() => Instance.CancelObsoleteNotifications();

    /// <summary>One notification; its fields are the JSON handed to the native side, in this order and with these names.</summary>
    public sealed class Builder
    {
        /// <summary>
        /// The data lives in public fields, which System.Text.Json skips by default; without
        /// IncludeFields the JSON would be an empty object.
        /// </summary>
        private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };
        private const long DayMillis = 86_400_000;

        /// <summary>
        /// -1 means no id chosen yet, and Build then draws one. The constructor taking only a title
        /// and message draws at once.
        /// </summary>
        public int id = -1;
        public string title = "";
        public string message = "";
        /// <summary>
        /// Unix time in milliseconds once a delay or target method has run; 0 means unset, and
        /// Build refuses it.
        /// </summary>
        public long targetTime;
        public long repeatRate;
        public string intentInfo = "";
        /// <summary>
        /// An int rather than a bool, so the JSON carries 1 or 0; visibleIcon works the same way.
        /// </summary>
        public int sound = 1;
        public int visibleIcon = 1;
        public string url = "";
        public string backgroundName = defaultBackgroundName;
        public string smallIconName = defaultSmallIconName;
        public string styleName = defaultStyleName;
        public bool isCustomNotification;

        public Builder() { }

        public Builder(string title, string message)
        {
            id = RandomId();
            this.title = title ?? "";
            this.message = message ?? "";
        }

        [Obsolete("The custom layout flag is set by the style.")]
        public Builder(int id, string title, string message, bool custom)
        {
            this.id = id;
            this.title = title ?? "";
            this.message = message ?? "";
            isCustomNotification = custom;
        }

        /// <summary>Milliseconds since 1970-01-01 UTC now (the clock the native side also reads).</summary>
        public static long NowMillis() => new DateTimeOffset(NotificationNative.UtcNow()).ToUnixTimeMilliseconds();

        /// <summary>
        /// Counts from the moment of this call, not from Build, so time spent between the two
        /// shortens the wait.
        /// </summary>
        public Builder DelayMillis(long delay) { targetTime = NowMillis() + delay; return this; }
        public Builder DelaySeconds(long delay) => DelayMillis(delay * 1000);

        /// <summary>At a local date and time.</summary>
        public Builder TargetTime(DateTime local)
        {
            // Only a UTC value is kept as it is; Local and Unspecified are both read as device
            // time. At UTC+2, an unspecified 09:00 becomes 07:00 UTC.
            var utc = local.Kind == DateTimeKind.Utc ? local : DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime();
            targetTime = new DateTimeOffset(utc).ToUnixTimeMilliseconds();
            return this;
        }

        /// <summary>One minute after hours:minutes on the next such weekday, today included.</summary>
        public Builder TargetTime(DayOfWeek day, int hours, int minutes)
        {
            // Starting from today at 00:01 is what adds the extra minute to the result.
            var b = LocalNow().Date.AddMinutes(1);
            // Adding 7 keeps the difference from going negative before the remainder. Asked on a
            // Wednesday (3) for Monday (1) at 18:30: (1 + 7 - 3) % 7 = 5 days ahead, at 18:31. The
            // same weekday gives 0, which is today.
            int d = ((int)day + 7 - (int)b.DayOfWeek) % 7;
            return TargetTime(b.AddDays(d).AddHours(hours).AddMinutes(minutes));
        }

        public Builder RepeatMillis(long rate) { repeatRate = rate; return this; }
        public Builder RepeatSeconds(long seconds) => RepeatMillis(seconds * 1000);
        /// <summary>
        /// DayMillis is a long, so the product is 64-bit: 30 days make 2,592,000,000, more than an
        /// int can hold.
        /// </summary>
        public Builder RepeatDays(int days) => RepeatMillis(days * DayMillis);
        public Builder OpenIntent(string info) { intentInfo = info ?? ""; return this; }
        public Builder Sound(bool on) { sound = on ? 1 : 0; return this; }
        public Builder VisibleIcon(bool on) { visibleIcon = on ? 1 : 0; return this; }
        public Builder OpenUrl(string link) { url = link ?? ""; return this; }
        /// <summary>
        /// Null selects the default name, as in Background and SmallIcon, so these setters never
        /// put a null into the JSON.
        /// </summary>
        public Builder StyleType(string style) { styleName = style ?? defaultStyleName; return this; }
        [Obsolete("Styles are named.")]
        public Builder StyleType(int style) => this;
        public Builder Background(string name) { backgroundName = name ?? defaultBackgroundName; return this; }
        public Builder SmallIcon(string name) { smallIconName = name ?? defaultSmallIconName; return this; }

        public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

        public void Build()
        {
            // One of the delay or TargetTime methods must have run first. Returning here leaves
            // the id undrawn and the native side uncalled.
            if (targetTime == 0)
            {
                Runtime.Current?.Log.Error("NativeNotifications: Unable to build a notification without target time.");
                return;
            }
            // The drawn id is stored in the builder, so building the same one again reuses it.
            if (id == -1) id = RandomId();
            Instance.InitNotification(this);
            if (Runtime.Current is { Options.Development: true } runtime)
                runtime.Log.Info("Build NativeNotification Id: " + id.ToString(CultureInfo.InvariantCulture)
                    + "\nMsg: " + title + " | " + message
                    + "\nTime: " + targetTime.ToString(CultureInfo.InvariantCulture) + " Repeat: " + repeatRate.ToString(CultureInfo.InvariantCulture)
                    + "\nStyle: " + styleName + "\nBackground: " + backgroundName + "\nSmall Icon: " + smallIconName
                    + "\nIcon: " + visibleIcon.ToString(CultureInfo.InvariantCulture) + "\nTarget URL: " + url);
        }

        internal static DateTime LocalNow() => NotificationNative.UtcNow().ToLocalTime();
    }
}

/// <summary>What the notification facade asks of a platform.</summary>
public interface INativeNotification
{
    void CancelById(int id);
    void CancelAllNotifications();
    void RestorePausedNotifications();
    string? GetLaunchIntent();
    string? GetAllNotifications();
    void CancelObsoleteNotifications();
    void InitNotification(NativeNotifications.Builder builder);
}

/// <summary>A platform without notifications: nothing happens, the listings are null.</summary>
public sealed class NotSupportedNotification : INativeNotification
{
    public void CancelById(int id) { }
    public void CancelAllNotifications() { }
    public void RestorePausedNotifications() { }
    public string? GetLaunchIntent() => null;
    public string? GetAllNotifications() => null;
    public void CancelObsoleteNotifications() { }
    public void InitNotification(NativeNotifications.Builder builder) { }
}

/// <summary>The phone: calls on the native notification class, switched off for the run after its first failure.</summary>
public sealed class AndroidNotification : INativeNotification
{
    public const string native_android_class_name = NotificationNative.ClassName;
    public const string ObsoleteKey = "ObsoleteNotifications";

    /// <summary>
    /// Once false, CallNative returns null without trying, for as long as this instance lives.
    /// </summary>
    public bool valid_class = true;

    public void CancelById(int id) => CallNative("cancelNotificationById", id);
    public void CancelAllNotifications() => CallNative("cancelAllNotification");
    public void RestorePausedNotifications() => CallNative("restoreNotifications");
    /// <summary>
    /// Null also stands for a failed or switched-off call, or a result that is not a string.
    /// </summary>
    public string? GetLaunchIntent() => CallNative("getLastIntentContent") as string;
    public string? GetAllNotifications() => CallNative("getAllSavedNotificationsString") as string;
    public void CancelObsoleteNotifications() => CallNative("cancelObsoleteNotifications");

    public void InitNotification(NativeNotifications.Builder builder)
    {
        // Runs the cleanup of obsolete notifications once per stored settings, before the new
        // notification is handed over. The mark is set ahead of the native call, so later builds
        // skip straight to initNotification whatever that call returned.
        if (Runtime.Current is { } runtime && runtime.Settings.GetInt(ObsoleteKey, 0) != 1)
        {
            runtime.Settings.SetInt(ObsoleteKey, 1);
            NextFrameCall.SavePrefs();
            CallNative("cancelObsoleteNotifications");
        }
        CallNative("initNotification", builder.ToJson());
    }

    /// <summary>
    /// Calls a static native method and turns any exception into a logged error and a null result,
    /// so callers need no handling of their own.
    /// </summary>
    private object? CallNative(string method, params object?[] args)
    {
        if (!valid_class) return null;
        try
        {
            // The activity goes first and the arguments move up by one: CancelById(60) sends
            // [activity, 60]. It is read inside the try, so a failure to get it also switches the
            // bridge off.
            var all = new object?[args.Length + 1];
            all[0] = NativeBridge.CurrentActivity;
            Array.Copy(args, 0, all, 1, args.Length);
            return NativeBridge.CallStatic(native_android_class_name, method, all);
        }
        catch (Exception e)
        {
            var log = Runtime.Current?.Log;
            // The count leaves out the activity, so a failed initNotification reports 1 args.
            log?.Error("NativeNotifications: Exeption in method " + method + " with " + args.Length.ToString(CultureInfo.InvariantCulture) + " args\n");
            log?.Error(e.GetType().Name + " - " + e.Message);
            valid_class = false;
            return null;
        }
    }
}
