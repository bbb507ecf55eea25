/*
 * Feeds the framework's own entries to the diagnostics window. RegisterAll only hands delegates to
 * HiddenMenuRegistry; the window calls them later, with a row to fill or a StringBuilder to
 * extend. The partial classes keep each entry next to the static state it reads and changes. In
 * RegisterAll some methods are passed alone and carry kind and priority in their
 * HiddenMenuExtension attribute, while others get both as arguments.
 */
using System.Text;
using Engine2D;
using ZUB.ADS;
using ZUB.Audio;
using ZUB.Utility;

namespace ZUB.Utility
{
    /// <summary>The framework's own entries of the diagnostics window, registered by one start-up hook.</summary>
    public static class FrameworkHiddenMenu
    {
        public const string HookName = "HiddenMenu.RegisterFramework";

        public static void RegisterAll()
        {
            HiddenMenuRegistry.Register(ZUBDebugExtensions.AddDebugToggleToHiddenMenu);
            HiddenMenuRegistry.Register(ZUBSettings.AddUnlockProgressToHiddenMenu);
            HiddenMenuRegistry.Register(HiddenMenuExtension.Utility, 0, "AudioControllerBase.AddMuteMusicToHiddenMenu", AddMuteMusic);
            HiddenMenuRegistry.Register(NativeNotifications.AddTestButtonToHiddenMenu);
            HiddenMenuRegistry.Register(NativeNotifications.AddActiveNotificationInfoToHiddenMenu);
            // The window casts information entries to Action<StringBuilder>, so the delegate has
            // to be of exactly that type.
            HiddenMenuRegistry.Register(HiddenMenuExtension.BuildInfo, 0, "RataMeBaseOffer.AddRateMeInfoToHiddenMenu",
                (Action<StringBuilder>)RateMePlugin.RataMeBaseOffer.AddRateMeInfoToHiddenMenu);
            HiddenMenuAdsExtension.RegisterAll();
        }

        // The audio controller's toggle, dressed as the window's other toggles.
        private static void AddMuteMusic(UiRect row)
        {
            var toggle = AudioControllerBase.AddMuteMusicToHiddenMenu(row.Owner);
            // With no toggle, or one whose graphic is not an image, the control stays as the audio
            // controller made it.
            if (toggle?.TargetGraphic is not UiImage background) return;
            background.Color = CanvasConstructor.ControlColor;
            var label = toggle.Owner.GetComponentInChildren<UiText>();
            if (label is null) return;
            label.Color = Color.Black;
            label.BestFit = true;
            label.MaxSize = 40;
            label.Rect.Stretch(6, 4, 6, 4);
            // The wrapper needs no field: its constructor adds the flag and subscribes to the
            // toggle, and that subscription keeps it alive. Apply is called because the
            // constructor does not paint the flag for the current state.
            new CanvasConstructor.ChangeToggle(background, label, toggle).Apply(toggle.IsOn);
        }
    }
}

namespace ZUB
{
    public static partial class ZUBDebugExtensions
    {
        public const string HiddenMenuToggle = "Debug ZUB";

        /// <summary>
        /// Priority 100 sorts it ahead of entries with a lower one. The starting state is read from
        /// the Game byte alone, so a category that is on merely by default shows as off here.
        /// Switching off stores 0, which restores the defaults and does not silence everything.
        /// </summary>
        [HiddenMenuExtension(HiddenMenuExtension.Utility, priority = 100)]
        internal static void AddDebugToggleToHiddenMenu(UiRect row) =>
            CanvasConstructor.AddToggle(row, HiddenMenuToggle, debugMode[(int)ZUBDebug.Game] == On, static (_, on) => SetAll(on));
    }

    public static partial class ZUBSettings
    {
        public const string HiddenMenuToggle = "Unlock progress";

        /// <summary>
        /// The switch lives in a static field only, and the static reset of ZUBSettings clears it.
        /// </summary>
        [HiddenMenuExtension(HiddenMenuExtension.Utility)]
        internal static void AddUnlockProgressToHiddenMenu(UiRect row) =>
            CanvasConstructor.AddToggle(row, HiddenMenuToggle, isUnlockedProgress, static (_, on) => isUnlockedProgress = on);
    }

    public static partial class NativeNotifications
    {
        public const string HiddenMenuTestButton = "Test Push";
        public const int TestNotificationId = 10020;
        public const long TestNotificationDelay = 10_000;

        [HiddenMenuExtension(HiddenMenuExtension.Utility)]
        internal static void AddTestButtonToHiddenMenu(UiRect row) =>
            CanvasConstructor.AddButton(row, HiddenMenuTestButton, SendTestNotification);

        /// <summary>A notification due in 10 s, then the game quits so that it can be seen arriving.</summary>
        public static void SendTestNotification()
        {
#pragma warning disable CS0618 // the test notification is the plain kind the old constructor makes
            // The notification has to be built before Quit is called. Without a runtime it is
            // still built and only the quit is skipped.
            new Builder(TestNotificationId, "Test Title", "Test message", false).DelayMillis(TestNotificationDelay).Build();
#pragma warning restore CS0618
            Runtime.Current?.App.Quit();
        }

        [HiddenMenuExtension(HiddenMenuExtension.BuildInfo)]
        internal static void AddActiveNotificationInfoToHiddenMenu(StringBuilder sb)
        {
            var all = GetAllNotifications();
            // Null and empty both read "none". The closing line break keeps the next entry's text
            // on its own line.
            sb.Append("Notifications: ").Append(string.IsNullOrEmpty(all) ? "none" : all).Append('\n');
        }
    }
}
