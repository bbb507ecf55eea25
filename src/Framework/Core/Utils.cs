using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine2D;

namespace ZUB.Utility;

/// <summary>Small helpers every framework module uses: logging of caught failures, shuffles, copies, random picks, time marks.</summary>
public static class Utils
{
    public const string UIDKey = "UID";
    private const long LocalTimeMark = unchecked((long)0x8000000000000000UL);

    public static bool isEditor => EditorBridge.isEditor;

    /// <summary>Writes the exception to the log as prefix + " " + class + " - " + message, with its stack trace.</summary>
    public static void LogException(Exception e, string prefix = "") => CatchedException.Log(prefix, e);

    internal static Random Rng => Runtime.Current?.Random ?? Random.Shared;

    public static List<T> Shuffle<T>(List<T> list, bool create_copy = true)
    {
        var target = create_copy ? new List<T>(list) : list;
        ShuffleThis(target);
        return target;
    }

    public static T[] Shuffle<T>(T[] array, bool create_copy = true)
    {
        var target = create_copy ? (T[])array.Clone() : array;
        ShuffleThis(target);
        return target;
    }

    /// <summary>In place: for n = count down to 1, swap element n−1 with a uniformly chosen one of the first n.</summary>
    public static void ShuffleThis<T>(IList<T> list)
    {
        if (list.Count < 2) return;
        var rng = Rng;
        for (int n = list.Count; n >= 1; n--)
        {
            int k = rng.Next(n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
    }

    public static T[] CopyAndAddToEnd<T>(T[]? array, T element)
    {
        if (array is null || array.Length == 0) return [element];
        var copy = new T[array.Length + 1];
        Array.Copy(array, copy, array.Length);
        copy[^1] = element;
        return copy;
    }

    public static T[] CopyAndRemoveAt<T>(T[] array, int index)
    {
        if ((uint)index >= (uint)array.Length) return (T[])array.Clone();
        var copy = new T[array.Length - 1];
        Array.Copy(array, 0, copy, 0, index);
        Array.Copy(array, index + 1, copy, index, array.Length - index - 1);
        return copy;
    }

    public static List<T> CopyList<T>(IEnumerable<T> collection) => new(collection);

    public static T[] CopyArray<T>(T[] array) => (T[])array.Clone();

    public static T GetRandomElement<T>(IList<T> list) => list[Rng.Next(list.Count)];

    /// <summary>From a random start, the first index (walking forward, wrapping) whose element satisfies the predicate; the start when none does.</summary>
    public static int GetRandomIndex<T>(IList<T>? list, Func<T, bool> predicate)
    {
        if (list is null || list.Count == 0) throw new ArgumentException("Get Random Element from empty list");
        int count = list.Count;
        int start = Rng.Next(count);
        for (int i = 0; i < count; i++)
        {
            int index = (start + i) % count;
            if (predicate(list[index])) return index;
        }
        return start;
    }

    public static T GetRandomElement<T>(IList<T>? list, Func<T, bool> predicate) => list![GetRandomIndex(list, predicate)];

    /// <summary>Over the children of an object: from a random child, the first non-null answer of the selector.</summary>
    public static T? GetRandomElement<T>(SceneObject container, Func<SceneObject, T?> selector) where T : class
    {
        int count = container.ChildCount;
        if (count == 0) return null;
        int start = Rng.Next(count);
        for (int i = 0; i < count; i++)
        {
            var child = container.GetChild((start + i) % count);
            if (child is null) continue;
            var result = selector(child);
            if (result is not null) return result;
        }
        return null;
    }

    public static T GetRandomEnum<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[Rng.Next(values.Length)];
    }

    public static T ToEnum<T>(string? value) where T : struct, Enum => ToEnum(value, default(T));

    public static T ToEnum<T>(string? value, T defaultValue) where T : struct, Enum
    {
        if (string.IsNullOrWhiteSpace(value)) return defaultValue;
        try { return Enum.TryParse(value, ignoreCase: true, out T parsed) ? parsed : defaultValue; }
        catch (Exception) { return defaultValue; }
    }

    public static void Add<T>(ISet<string> set, T enumValue) where T : struct, Enum => set.Add(enumValue.ToString());

    public static string ConvertToString<T>(IList<T> list)
    {
        var sb = new StringBuilder();
        sb.Append("Length = ").Append(list.Count).Append('\n');
        for (int i = 0; i < list.Count; i++) sb.Append(i).Append(":\t").Append(list[i]).Append('\n');
        return sb.ToString();
    }

    public static string ConvertToString<K, V>(IDictionary<K, V> dictionary)
    {
        var sb = new StringBuilder();
        sb.Append("Length = ").Append(dictionary.Count).Append('\n');
        foreach (var kv in dictionary) sb.Append(kv.Key).Append(":\t").Append(kv.Value).Append('\n');
        return sb.ToString();
    }

    public static string EnumerableToString(IEnumerable collection)
    {
        var sb = new StringBuilder();
        int i = 0;
        foreach (var item in collection) sb.Append(i++).Append(":\t").Append(item).Append('\n');
        return sb.ToString();
    }

    /// <summary>Where the main camera's aspect lies between the two ratios, 0 to 1; 0 without a main camera.</summary>
    public static float GetAspectDelta(float min_aspect = 4f / 3f, float max_aspect = 16f / 9f)
    {
        var camera = Camera.Main;
        if (camera is null) return 0;
        var screen = camera.Runtime.Screen;
        if (screen.Width <= 0 || screen.Height <= 0) return 0;
        float aspect = screen.Width / (float)screen.Height;
        float lo = Math.Min(min_aspect, max_aspect), hi = Math.Max(min_aspect, max_aspect);
        if (hi <= 0 || lo == hi) return 0;
        return (Math.Clamp(aspect, lo, hi) / hi - lo / hi) / (1 - lo / hi);
    }

    public static bool RandomBool() => Rng.NextDouble() > 0.5;

    /// <summary>The player's identifier under "UID", made and stored on first use.</summary>
    public static string GetUID()
    {
        var settings = Runtime.Current?.Settings;
        if (settings is null) return Guid.NewGuid().ToString("D");
        var uid = settings.GetString(UIDKey, "");
        if (uid.Length > 0) return uid;
        uid = Guid.NewGuid().ToString("D");
        settings.SetString(UIDKey, uid);
        NextFrameCall.SavePrefs();
        return uid;
    }

    public static string Md5Sum(string text)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>Stores now as UTC ticks with the top bit set (the local-time mark), then saves next frame.</summary>
    public static void SetCurrentTimeToPref(string prefKey)
    {
        var settings = Runtime.Current?.Settings;
        if (settings is null) return;
        long value = DateTime.UtcNow.Ticks | LocalTimeMark;
        settings.SetString(prefKey, value.ToString(CultureInfo.InvariantCulture));
        NextFrameCall.SavePrefs();
    }

    public static bool HasTimePassed(string prefKey, int days, bool defVal = true) =>
        HasTimePassed(prefKey, TimeSpan.FromDays(days), defVal);

    public static bool HasTimePassed(string prefKey, TimeSpan delay, bool defVal = true)
    {
        if (!TryGetTimePref(prefKey, out var stored)) return defVal;
        return DateTime.UtcNow > stored + delay;
    }

    /// <summary>The time stored by <see cref="SetCurrentTimeToPref"/>; false when absent or unreadable.</summary>
    public static bool TryGetTimePref(string prefKey, out DateTime utc)
    {
        utc = default;
        var settings = Runtime.Current?.Settings;
        if (settings is null || !settings.HasKey(prefKey)) return false;
        var text = settings.GetString(prefKey, "");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value)) return false;
        long ticks = value & ~LocalTimeMark;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        utc = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    /// <summary>Length of the named animation of a rig; 0 (logged) when it has none.</summary>
    public static float GetClipLength(SkeletonAnimation animator, string clipName)
    {
        var clip = animator.Data?.FindAnimation(clipName);
        if (clip is not null) return clip.Duration;
        Runtime.Current?.Log.Error("Animator [" + animator.Name + "] have no clip with name: " + clipName);
        return 0;
    }

    /// <summary>A frame task fading a UI group's opacity to <paramref name="target"/> in real time.</summary>
    public static IEnumerator FadeAction(CanvasGroup group, float target, float duration, Action? callback, bool toggle_object = true)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (target > 0.99f && toggle_object) group.Owner.SetActive(true);
        if (duration <= 0)
        {
            group.Alpha = target;
        }
        else
        {
            float start = group.Alpha;
            float speed = Math.Abs(target - start) / duration;
            while (group.IsAlive && Math.Abs(group.Alpha - target) > 0f)
            {
                float step = (group.Runtime.Clock.UnscaledDeltaTime) * speed;
                group.Alpha = group.Alpha < target ? Math.Min(target, group.Alpha + step) : Math.Max(target, group.Alpha - step);
                if (group.Alpha == target) break;
                yield return null;
            }
        }
        if (toggle_object && target < 0.01f && group.IsAlive) group.Owner.SetActive(false);
        callback?.Invoke();
    }

    public static float CalcMultiplier(float current, float target, float duration) =>
        duration == 0 ? 0 : Math.Abs(target - current) / duration;

    public static float CalcMultiplier(Vector3 current, Vector3 target, float duration) =>
        duration == 0 ? 0 : (target - current).Length() / duration;

    /// <summary>Removes every numeric character reference ("&amp;#" through the next ";").</summary>
    public static string UnencodeHtml(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int start = text.IndexOf("&#", i, StringComparison.Ordinal);
            if (start < 0) break;
            int end = text.IndexOf(';', start + 2);
            if (end < 0) break;
            sb.Append(text, i, start - i);
            i = end + 1;
        }
        sb.Append(text, i, text.Length - i);
        return sb.ToString();
    }

    public static PlatformKind GetTargetPlatform() => EditorBridge.GetTargetPlatform();

    public static string GetApplicationBundle(PlatformKind platform) => EditorBridge.GetApplicationBundle(platform);

    /// <summary>
    /// A name a setting or a service gives for a file in one of our folders: refused, with a log line, when it
    /// is empty, rooted, has a separator or is a ".." (it would leave the folder).
    /// </summary>
    public static bool IsSafeFileName(string? name, string what)
    {
        bool ok = !string.IsNullOrEmpty(name)
                  && name != "." && name != ".."
                  && !name.Contains('/') && !name.Contains('\\')
                  && !Path.IsPathRooted(name) && name.IndexOf(':') < 0
                  && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
        if (!ok) Runtime.Current?.Log.Warning($"Refused the {what} file name '{name}': it must be a plain name inside its folder.");
        return ok;
    }
}
