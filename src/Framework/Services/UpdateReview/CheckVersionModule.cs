namespace ZUB;

/// <summary>What is left of an older version check: nothing raises the event and no update is ever reported.</summary>
public static class CheckVersionModule
{
#pragma warning disable CS0067 // kept for callers of the old check; nothing raises it
    public static event Action<string>? OnVersionChecked;
#pragma warning restore CS0067

    public static bool IsAvailableUpdateApp() => false;
}
