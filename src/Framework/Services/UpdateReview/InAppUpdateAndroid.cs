/*
 * Starts the store check with a static native call that is handed this object as the listener.
 * Invoke then matches each callback by name and forwards it, with its byte count where there is
 * one, to the loadable, which keeps the progress and decides when the wait ends.
 */
using ZUB.Platform.Android;

namespace ZUB.Services;

/// <summary>The phone's store bridge and its listener; the callbacks come from a native thread and only write the loadable's fields.</summary>
public sealed class InAppUpdateAndroid : NativeProxy, InAppUpdate.IPlatform
{
    public const string package = "com.vazorerora.appupdate.";

    public InAppUpdateLoadable? loadable;

    public InAppUpdateAndroid() : base(package + "AppUpdateListener") { }

    public void CheckForUpdates(InAppUpdateLoadable loadable)
    {
        // Stored before the native call, because a callback may arrive while that call still runs
        // and would find no target.
        this.loadable = loadable;
        NativeBridge.CallStatic(package + "AppUpdateBridge", "check", this);
    }

    public override bool Invoke(string method, object?[] args)
    {
        var target = loadable;
        switch (method)
        {
            case "onSkippedAppUpdate":
                target?.OnSkippedAppUpdate();
                return true;
            case "onBeginLoadAppUpdate":
                target?.OnBeginLoadAppUpdate(NativeBridge.Arg<long>(args, 0, method));
                return true;
            case "onLoadProgressAppUpdated":
                target?.OnLoadProgressAppUpdated(NativeBridge.Arg<long>(args, 0, method));
                return true;
            default:
                return false;
        }
    }
}
