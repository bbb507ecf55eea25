using Engine2D;

namespace ZUB.Audio;

public static class LanguageAudio
{
    /// <summary>The localisation's clip of that name; <paramref name="multilanguage"/> changes nothing.</summary>
    public static AudioClip? GetSoundByName(string name, bool multilanguage = false) => AudioControllerBase.GetSound(name);
}
