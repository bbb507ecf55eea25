using System.Collections;
using Engine2D;
using ZUB.SceneManagement;

namespace ZUB.Services;

/// <summary>
/// The framework's front of the remote-configuration service. The service adapter is found by its type name
/// in <see cref="adapters"/>, a registry the adapter's module fills at start-up (an explicit list instead of
/// a reflection look-up, so the front never names the adapter's type). Off a phone, or when the adapter is
/// missing or cannot be made, <see cref="InvalidService"/> answers and every getter gives its caller's default.
/// </summary>
public static class RemoteConfig
{
    /// <summary>Type name under which the phone's service adapter registers itself.</summary>
    public const string ServiceTypeName = "ZUB.BrisalServices.ConfigService, ZUB.BrisalServices";

    public static IService? service;

    private static readonly Dictionary<string, Func<object>> adapters = new(StringComparer.Ordinal);

    static RemoteConfig() => StaticReset.Register(static () =>
    {
        service = null;
        adapters.Clear();
    });

    /// <summary>Adds (or replaces) the maker of an adapter under its type name.</summary>
    public static void RegisterAdapter(string typeName, Func<object> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(create);
        adapters[typeName] = create;
    }

    public static bool IsAdapterRegistered(string typeName) => adapters.ContainsKey(typeName);

    /// <summary>The service exists and its fetch sequence has finished.</summary>
    public static bool IsUpdated => service is { isDone: true };

    /// <summary>Calls <paramref name="callback"/> now when the service is done, else once on the frame after it is.</summary>
    public static void Update(Action? callback)
    {
        var s = GetService();
        if (s.isDone)
        {
            callback?.Invoke();
            return;
        }
        if (callback is not null) s.OnUpdated += callback;
    }

    /// <summary>The next scene load waits for the fetch sequence.</summary>
    public static void UpdateWhileSceneLoading() => SceneLoaderBase.AddLoadable(GetService());

    public static string GetString(string key, string defaultValue = "", bool throwOnNotFound = false)
    {
        try { return GetService().GetString(key); }
        catch (Exception) when (!throwOnNotFound) { return defaultValue; }
    }

    public static int GetInt(string key, int defaultValue = 0, bool throwOnNotFound = false)
    {
        try { return GetService().GetInt(key); }
        catch (Exception) when (!throwOnNotFound) { return defaultValue; }
    }

    public static bool GetBool(string key, bool defaultValue = false, bool throwOnNotFound = false)
    {
        try { return GetService().GetBool(key); }
        catch (Exception) when (!throwOnNotFound) { return defaultValue; }
    }

    /// <summary>An empty remote value gives null, not <paramref name="defaultValue"/>.</summary>
    public static Dictionary<string, object>? GetDictionary(string key, Dictionary<string, object>? defaultValue = null, bool throwOnNotFound = false)
    {
        try { return GetService().GetDictionary(key); }
        catch (Exception) when (!throwOnNotFound) { return defaultValue; }
    }

    /// <summary>The service, made on first use: the registered adapter on a phone, else <see cref="InvalidService"/>.</summary>
    public static IService GetService()
    {
        if (service is not null) return service;
        var runtime = Runtime.Current;
        if (runtime is { App.IsMobilePlatform: true })
        {
            try
            {
                if (!adapters.TryGetValue(ServiceTypeName, out var create))
                    throw new TypeLoadException($"Could not load type '{ServiceTypeName}': no adapter is registered under that name.");
                var created = create();
                service = created as IService
                    ?? throw new InvalidCastException($"Unable to cast object of type '{created?.GetType().FullName}' to type '{typeof(IService).FullName}'.");
                return service;
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, "RemoteConfig");
            }
        }
        service = new InvalidService();
        return service;
    }

    /// <summary>A remote-configuration service: a loadable the scene loader can wait for, with typed getters that may throw.</summary>
    public interface IService : ILoadable
    {
        event Action OnUpdated;
        string GetString(string key);
        int GetInt(string key);
        bool GetBool(string key);
        Dictionary<string, object>? GetDictionary(string key);
    }

    /// <summary>Done from the start; every getter fails, so every caller takes its default.</summary>
    public sealed class InvalidService : IService
    {
        public string identifier => "RemoteConfig update";
        public bool isDone => true;
        public float progress => 1f;

        public event Action OnUpdated
        {
            add { }
            remove { }
        }

        public string GetString(string key) => throw NotFound(key);
        public int GetInt(string key) => throw NotFound(key);
        public bool GetBool(string key) => throw NotFound(key);
        public Dictionary<string, object>? GetDictionary(string key) => throw NotFound(key);

        public string GetProgressBytesString() => "";

        public IEnumerator GetEnumerator() => null!;

        public void Dispose() { }

        private static KeyNotFoundException NotFound(string key) => new($"The key '{key}' was not found in the remote configuration.");
    }
}
