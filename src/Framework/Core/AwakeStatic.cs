using Engine2D;

namespace ZUB;

/// <summary>
/// The switch that turns off the start-up hooks marked as switchable; set from the project setting
/// static_awake_initialization when the settings load, true until then.
/// </summary>
public static class AwakeStatic
{
    public static bool enabled = true;

    static AwakeStatic() => StaticReset.Register(static () => enabled = true);

    /// <summary>Returns when start-up hooks are on; otherwise aborts the calling hook.</summary>
    public static void Done(Type target)
    {
        if (enabled) return;
        throw new SkipAwakeStatic();
    }

    /// <summary>Aborts a start-up hook; it carries no stack trace, source or help link.</summary>
    public sealed class SkipAwakeStatic : Exception
    {
        public SkipAwakeStatic() : base("by ZUB Settings.") { }

        public override string StackTrace => "";

        public override string? Source
        {
            get => "";
            set { }
        }

        public override string? HelpLink
        {
            get => "";
            set { }
        }
    }
}
