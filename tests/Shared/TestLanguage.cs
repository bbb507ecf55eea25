using System.Globalization;
using System.Runtime.CompilerServices;

/// <summary>
/// Tests read and write English texts: the run speaks English whatever the machine's locale (tests of the
/// device language give their own environment).
/// </summary>
internal static class TestLanguage
{
    [ModuleInitializer]
    internal static void English()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" }) Environment.SetEnvironmentVariable(name, "en_US.UTF-8");
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
    }
}
