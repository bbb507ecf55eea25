// Stand-ins until the loadables branch is merged; removed then.
using System.Collections;
using Engine2D;

namespace ZUB.ADS.Core
{
    public static class AdsInterop
    {
        private static Action<bool>? changed;
        private static bool visible;
        /// <summary>
        /// Runs before the first use of any member, so the reset is registered before there is a
        /// subscriber or flag to clear. The reset writes the field directly, so no listener hears
        /// of it.
        /// </summary>
        static AdsInterop() => StaticReset.Register(static () => { changed = null; visible = false; });
        public static event Action<bool> OnFullscreenAdVisibilityChanged { add => changed += value; remove => changed -= value; }
        /// <summary>
        /// Stores the value before raising the event, so a handler that reads the property sees the
        /// new state. Assigning the same value again raises it again.
        /// </summary>
        public static bool isFullscreenAdVisible { get => visible; set { visible = value; changed?.Invoke(value); } }
    }
}

namespace ZUB.Views
{
    public static class ServiceFade
    {
        /// <summary>
        /// The callback has already run when this returns, and the null handle leaves the caller
        /// nothing to wait on.
        /// </summary>
        public static TaskHandle? FadeScreen(float target_alpha, float duration, Action? callback, Color background_color)
        {
            callback?.Invoke();
            return null;
        }
        public static void SetAlpha(float target_alpha) { }
        public static void ShowLoadingUI() { }
        public static void HideLoadingUI() { }
    }

    public sealed class WarningPanel
    {
        public static WarningPanel ShowNoConnection(bool layer_above_fade = true, bool isOrderedView = true) => new();
    }
}

namespace ZUB.SceneManagement
{
    public abstract partial class SceneLoaderBase
    {
        public static bool IsResourcesAreWaiting() => false;
        public static IEnumerator? LoadResourcesAction() => null;
    }
}
