namespace Engine2D;

/// <summary>
/// A tree of output groups under <see cref="Master"/>. Sources name a group as their output; their volume is
/// multiplied by the gain of that group and every group above it. Exposed parameters name a group's volume in dB.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDb = -80f;
    public const float MaxDb = 20f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Makes <paramref name="group"/>'s volume settable as <paramref name="parameter"/> (dB).</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _exposed[parameter] = group;
    }

    /// <summary>Sets an exposed parameter in dB (clamped to −80…20); false when no such parameter exists.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var group)) return false;
        group.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (_exposed.TryGetValue(parameter, out var group)) { decibels = group.VolumeDb; return true; }
        decibels = 0;
        return false;
    }

    /// <summary>Returns an exposed parameter to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0);

    /// <summary>10^(dB/20); −80 dB and below is silence.</summary>
    public static float DbToLinear(float decibels) =>
        decibels <= MinDb || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float LinearToDb(float linear) =>
        linear <= 0.0001f || float.IsNaN(linear) ? MinDb : Math.Clamp(20f * MathF.Log10(linear), MinDb, MaxDb);

    public override string ToString() => Name;
}

public sealed class AudioMixerGroup
{
    private float _volumeDb;
    private float _linear = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    public float VolumeDb
    {
        get => _volumeDb;
        set
        {
            _volumeDb = float.IsNaN(value) ? AudioMixer.MinDb : Math.Clamp(value, AudioMixer.MinDb, AudioMixer.MaxDb);
            _linear = AudioMixer.DbToLinear(_volumeDb);
        }
    }

    /// <summary>Linear gain of this group and every group above it.</summary>
    public float Gain
    {
        get
        {
            float gain = _linear;
            for (var g = Parent; g is not null; g = g.Parent) gain *= g._linear;
            return gain;
        }
    }

    public override string ToString() => Mixer.Name + "/" + Name;
}
