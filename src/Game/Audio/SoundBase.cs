using System.Collections;
using System.Text.Json;
using Engine2D;
using ZUB.ADS.Core;
using ZUB.Views;

/// <summary>
/// The game's sound bank: named clip slots played as one-shots on its own audio source.
/// One instance for the whole run; it survives scene loads. While the game's pause holds the source, a new
/// one-shot (a menu's click) plays on a second source that plays through the pause, at the same loudness;
/// what was playing when the pause began stays held, and so does everything while a full-screen ad shows.
/// </summary>
public sealed class SoundBase : Component
{
    public const string BankResource = "Sounds/soundbank";
    public const string VolumeParameter = "soundVolume";
    private const float LimitWindow = 0.01f;

    public static SoundBase? Instance;

    static SoundBase() => StaticReset.Register(() => Instance = null);

    public AudioMixer mixer = new("Game");
    public AudioSource Source { get; private set; } = null!;
    /// <summary>Plays the one-shots started while the game's pause holds <see cref="Source"/>.</summary>
    public AudioSource? PauseSource { get; private set; }
    public readonly List<AudioClip> clipsPlaying = new();

    public AudioClip? click, powerup_fill, bug, bugDissapier, pops, boiling, hit, kreakWheel, spark, winSound, gameOver,
        scoringStar, scoring, alert, aplauds, OutOfMoves, Boom, black_hole, coins, lightning, bubble_cannon, leaf, wave;

    public AudioClip[] powerup_click = [], combo = [], swish = [], baby = [], character = [];

    private WaitSeconds? _limitWait;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        Owner.DontDestroyOnLoad();
        Source = Owner.GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        Source.PlayOnAwake = false;
        var group = mixer.FindGroup("Sound") ?? mixer.AddGroup("Sound");
        mixer.ExposeVolume(VolumeParameter, group);
        Source.OutputGroup = group;
        PauseSource = Owner.AddComponent<AudioSource>();
        PauseSource.PlayOnAwake = false;
        PauseSource.IgnoreListenerPause = true;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays the clip once, overlapping whatever plays.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip is null || Source is null) return;
        var source = Source;
        // Only the game's own pause lets new sounds through (its menus still click); a full-screen ad holds them all.
        if (Runtime.Audio.ListenerPaused && !source.IgnoreListenerPause && PauseManager.IsPaused() && !AdsInterop.isFullscreenAdVisible
            && PauseSource is { IsAlive: true } through)
        {
            through.Volume = source.Volume;
            through.Mute = source.Mute;
            through.Pitch = source.Pitch;
            through.OutputGroup = source.OutputGroup;
            source = through;
        }
        source.PlayOneShot(clip);
    }

    /// <summary>One clip of the array, chosen uniformly, on the bank's source.</summary>
    public void PlaySoundsRandom(AudioClip[]? clips)
    {
        if (clips is null || clips.Length == 0 || Instance is null) return;
        Instance.PlaySound(clips[Runtime.Random.Next(clips.Length)]);
    }

    /// <summary>Starts a clip at most once within 0.01 s of game time.</summary>
    public void PlayLimitSound(AudioClip? clip)
    {
        if (clip is null || clipsPlaying.Contains(clip)) return;
        clipsPlaying.Add(clip);
        PlaySound(clip);
        StartTask(WaitForCompleteSound(clip));
    }

    public IEnumerator WaitForCompleteSound(AudioClip clip)
    {
        yield return _limitWait ??= new WaitSeconds(LimitWindow);
        if (clipsPlaying.Count > 0) clipsPlaying.RemoveAt(0);
    }

    /// <summary>Makes the sound bank object with its slots filled from the bank resource.</summary>
    public static SoundBase Create(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "SoundBase");
        var bank = obj.AddComponent<SoundBase>();
        bank.Fill(runtime);
        return bank;
    }

    /// <summary>
    /// Fills every slot named in the bank resource. A missing or broken bank, or a slot of the wrong form, is
    /// logged once and leaves those slots empty; a missing clip file is logged by the clip loader.
    /// </summary>
    public void Fill(Runtime runtime)
    {
        var text = runtime.Content.LoadText(BankResource);
        if (text is null) return;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            runtime.Log.Error($"Sound bank '{BankResource}' is not valid JSON: {e.Message}");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                runtime.Log.Error($"Sound bank '{BankResource}' is not an object of slots; the bank stays silent.");
                return;
            }
            foreach (var slot in doc.RootElement.EnumerateObject())
            {
                bool known = slot.Value.ValueKind switch
                {
                    JsonValueKind.String => SetSingle(slot.Name, runtime.Audio.LoadClip(slot.Value.GetString()!)),
                    JsonValueKind.Array => SetArray(slot.Name, LoadAll(runtime, slot)),
                    _ => Unreadable(runtime, slot.Name),
                };
                if (!known) runtime.Log.Warning($"Sound bank names an unknown slot '{slot.Name}'.");
            }
        }
    }

    private static AudioClip[] LoadAll(Runtime runtime, JsonProperty slot)
    {
        var clips = new List<AudioClip>();
        foreach (var e in slot.Value.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String)
            {
                runtime.Log.Warning($"Sound bank slot '{slot.Name}' holds an entry that is not a clip path; it is left out.");
                continue;
            }
            if (runtime.Audio.LoadClip(e.GetString()!) is { } c) clips.Add(c);
        }
        return clips.ToArray();
    }

    private static bool Unreadable(Runtime runtime, string name)
    {
        runtime.Log.Warning($"Sound bank slot '{name}' is neither a clip path nor a list of them; it stays empty.");
        return true;
    }

    private bool SetSingle(string name, AudioClip? clip)
    {
        switch (name)
        {
            case nameof(click): click = clip; break;
            case nameof(powerup_fill): powerup_fill = clip; break;
            case nameof(bug): bug = clip; break;
            case nameof(bugDissapier): bugDissapier = clip; break;
            case nameof(pops): pops = clip; break;
            case nameof(boiling): boiling = clip; break;
            case nameof(hit): hit = clip; break;
            case nameof(kreakWheel): kreakWheel = clip; break;
            case nameof(spark): spark = clip; break;
            case nameof(winSound): winSound = clip; break;
            case nameof(gameOver): gameOver = clip; break;
            case nameof(scoringStar): scoringStar = clip; break;
            case nameof(scoring): scoring = clip; break;
            case nameof(alert): alert = clip; break;
            case nameof(aplauds): aplauds = clip; break;
            case nameof(OutOfMoves): OutOfMoves = clip; break;
            case nameof(Boom): Boom = clip; break;
            case nameof(black_hole): black_hole = clip; break;
            case nameof(coins): coins = clip; break;
            case nameof(lightning): lightning = clip; break;
            case nameof(bubble_cannon): bubble_cannon = clip; break;
            case nameof(leaf): leaf = clip; break;
            case nameof(wave): wave = clip; break;
            default: return false;
        }
        return true;
    }

    private bool SetArray(string name, AudioClip[] clips)
    {
        switch (name)
        {
            case nameof(powerup_click): powerup_click = clips; break;
            case nameof(combo): combo = clips; break;
            case nameof(swish): swish = clips; break;
            case nameof(baby): baby = clips; break;
            case nameof(character): character = clips; break;
            default: return false;
        }
        return true;
    }
}
