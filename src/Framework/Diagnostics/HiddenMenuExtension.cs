namespace ZUB.Utility;

/// <summary>What an extension of the diagnostics window adds, and so what its method receives.</summary>
public enum HiddenMenuExtension
{
    /// <summary>(StringBuilder): appends lines to the information text.</summary>
    BuildInfo = 0,
    /// <summary>(UiRect row): adds one control to the current row.</summary>
    Utility = 1,
    /// <summary>(UiRect rows): adds a whole row to the rows' vertical group.</summary>
    GUILine = 2,
    /// <summary>(UiRect content, float height) → float: builds a block below the rows, returns the new height.</summary>
    GUIBlock = 3,
    /// <summary>(): the window closes.</summary>
    OnClosed = 4,
}

/// <summary>Marks a static, non-public method as an extension of the diagnostics window.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class HiddenMenuExtensionAttribute(HiddenMenuExtension type) : Attribute
{
    public HiddenMenuExtension type { get; } = type;
    public int priority { get; set; }
}
