using System.Collections;
using System.Text.Json;
using Engine2D;

/// <summary>
/// The game's sound bank: named clip slots played as one-shots on its own audio source.
/// One instance for the whole run; it survives scene loads.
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
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays the clip once, overlapping whatever plays.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip is null || Source is null) return;
        Source.PlayOneShot(clip);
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

    /// <summary>Fills every slot named in the bank resource; a missing or broken bank leaves the slots empty (logged).</summary>
    public void Fill(Runtime runtime)
    {
        var text = runtime.Content.LoadText(BankResource);
        if (text is null) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var slot in doc.RootElement.EnumerateObject())
            {
                if (slot.Value.ValueKind == JsonValueKind.String)
                {
                    if (!SetSingle(slot.Name, runtime.Audio.LoadClip(slot.Value.GetString()!)))
                        runtime.Log.Warning($"Sound bank names an unknown slot '{slot.Name}'.");
                }
                else if (slot.Value.ValueKind == JsonValueKind.Array)
                {
                    var clips = new List<AudioClip>();
                    foreach (var e in slot.Value.EnumerateArray())
                        if (e.GetString() is { } path && runtime.Audio.LoadClip(path) is { } c) clips.Add(c);
                    if (!SetArray(slot.Name, clips.ToArray()))
                        runtime.Log.Warning($"Sound bank names an unknown slot '{slot.Name}'.");
                }
            }
        }
        catch (JsonException e)
        {
            runtime.Log.Error($"Sound bank '{BankResource}' is not valid JSON: {e.Message}");
        }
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
