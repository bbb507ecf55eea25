namespace ZUB.Audio;

/// <summary>One stream group of the audio controller, as the project settings list them (FX, VOICE, MUSIC in this order).</summary>
public sealed class AudioGroupSettings
{
    public const int FX = 0;
    public const int VOICE = 1;
    public const int MUSIC = 2;

    public bool isMusicLike;
    public bool isSoloGroup;
    public float volume_multiplier = 1f;

    public AudioGroupSettings() { }

    public AudioGroupSettings(bool isMusicLike, bool isSoloGroup, float volume_multiplier)
    {
        this.isMusicLike = isMusicLike;
        this.isSoloGroup = isSoloGroup;
        this.volume_multiplier = volume_multiplier;
    }

    public static string GetDefaultNameGroup(int index) => index switch
    {
        FX => "FX",
        VOICE => "VOICE",
        MUSIC => "MUSIC",
        _ => "Id " + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
