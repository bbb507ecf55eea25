namespace ZUB.Localization;

/// <summary>Text look-up by key. Until the text tables load, every look-up answers its default.</summary>
public static class LocalizationManager
{
    public static string GetString(string key, string def) => def;
}
