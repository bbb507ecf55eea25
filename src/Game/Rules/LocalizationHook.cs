/// <summary>Every user text of the power-up and boost screens goes through here; until the text tables exist it is the default.</summary>
public static class LocalizationHook
{
    public static string GetString(string key, string defaultValue) => defaultValue;
}
