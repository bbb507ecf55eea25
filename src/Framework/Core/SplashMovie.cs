using Engine2D;

namespace ZUB;

/// <summary>The splash movie start-up hook (filled in below).</summary>
public static partial class SplashMovie
{
    public static void Play()
    {
        var path = ZUBSettings.settings.splash_video_path;
        if (string.IsNullOrEmpty(path)) return;
        PlayPath(path);
    }

    static partial void PlayPath(string path);
}
