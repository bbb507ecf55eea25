using ZUB;

namespace ZUB.Audio;

/// <summary>Group questions by the game's enumeration.</summary>
public static class Common
{
    public static bool IsMusicLikeGroup(StreamGroup group) => AudioController.GetGroup(group)?.IsMusicLike() ?? false;

    /// <summary>The mute of MUSIC for a music-like group, else the mute of FX.</summary>
    public static bool IsGroupSettingsMuted(StreamGroup group) =>
        AudioController.GetGroup(IsMusicLikeGroup(group) ? StreamGroup.MUSIC : StreamGroup.FX)?.IsMuted() ?? false;

    public static float GetGroupVolume(StreamGroup group) => AudioController.GetGroupVolume(group);

    public static bool IsSoloGroup(StreamGroup group) => AudioController.GetGroup(group)?.Solo ?? false;
}
