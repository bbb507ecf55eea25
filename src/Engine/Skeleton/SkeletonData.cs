/*
 * Turns a JSON rig into linked objects: bones, slots with their attachments, and animations. Load
 * finds the text and goes through a cache when the path resolves to a file; Parse does the
 * building. Parse creates bones, links their aim targets, then makes slots and finally animations,
 * and that order matters because later stages look up what earlier ones made. Names are resolved
 * to object references or indices along the way, so a bad reference fails at load time.
 */
using System.Text.Json;

namespace Engine2D;

public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent) { Index = index; Name = name; Parent = parent; }
    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; internal set; }
    public float Y { get; internal set; }
    public float Rotation { get; internal set; }
    public float ScaleX { get; internal set; } = 1;
    public float ScaleY { get; internal set; } = 1;
    /// <summary>Index of the bone this one turns toward, or -1.</summary>
    public int AimTarget { get; internal set; } = -1;
    /// <summary>The bone's own direction (degrees in its space) that is turned toward the target.</summary>
    public float AimAxis { get; internal set; }
    /// <summary>
    /// Stays 0 unless the bone has a target: Parse copies the file's mix, which defaults to 1
    /// there, only together with AimTarget.
    /// </summary>
    public float AimMix { get; internal set; }
}

public sealed class AttachmentData
{
    internal AttachmentData(string name, AttachmentFile f)
    {
        Name = name; SpritePath = f.Sprite; X = f.X; Y = f.Y; Rotation = f.Rotation; ScaleX = f.ScaleX; ScaleY = f.ScaleY;
    }
    public string Name { get; }
    /// <summary>Content path; "{skin}" is replaced by the figure's skin.</summary>
    public string SpritePath { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
}

public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone) { Index = index; Name = name; Bone = bone; }
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public string? DefaultAttachment { get; internal set; }
    public Color Color { get; internal set; } = Color.White;
    public Dictionary<string, AttachmentData> Attachments { get; } = new();
}

/// <summary>A rig read from JSON: bones (parents first), slots in draw order (back to front), named animations.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, RigAnimation> _animations = new();

    private SkeletonData(string name) => Name = name;

    public string Name { get; }
    public BoneData[] Bones { get; private set; } = [];
    public SlotData[] Slots { get; private set; } = [];
    public IReadOnlyCollection<RigAnimation> Animations => _animations.Values;
    public IReadOnlyList<string> Skins { get; private set; } = [];
    public string? DefaultSkin => Skins.Count > 0 ? Skins[0] : null;

    /// <summary>
    /// Scans in index order with an exact, case-sensitive match; the first of two equal names wins,
    /// and an unknown name gives null.
    /// </summary>
    public BoneData? FindBone(string name) => Array.Find(Bones, b => b.Name == name);
    public SlotData? FindSlot(string name) => Array.Find(Slots, s => s.Name == name);
    public RigAnimation? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    /// <summary>A parsed rig is never changed, so one parse of a file serves every runtime of the process.</summary>
    public static SkeletonData? Load(ContentStore content, string path)
    {
        var file = content.Resolve(path, ContentStore.TextExtensions);
        // Without a resolved file there is no cache key, so the text is parsed anew on each call;
        // no text gives null.
        if (file is null) return content.LoadText(path) is { } text ? Parse(text, path) : null;
        return DecodedCache.GetOrRead("rig", file, _ => content.LoadText(path) is { } text ? Parse(text, path) : null);
    }

    /// <summary>Reads a rig; a wrong reference (unknown parent, bone, slot or attachment) throws a <see cref="FormatException"/> naming it.</summary>
    public static SkeletonData Parse(string json, string name = "rig")
    {
        RigFile file;
        // The JSON literal null deserializes to null without a JsonException, hence the separate
        // check for an empty rig.
        try { file = JsonSerializer.Deserialize<RigFile>(json, RigFile.Options) ?? throw new FormatException($"Rig '{name}' is empty."); }
        catch (JsonException e) { throw new FormatException($"Rig '{name}' is not valid JSON: {e.Message}", e); }

        // The name inside the file wins over the argument, while error messages keep using the
        // argument, which from Load is the path.
        var data = new SkeletonData(file.Name ?? name) { Skins = file.Skins ?? [] };
        var bones = new List<BoneData>();
        foreach (var b in file.Bones)
        {
            BoneData? parent = null;
            // Only bones already added are searched, so a bone that names itself or a later one as
            // parent is rejected, which also rules out cycles.
            if (b.Parent is not null)
                parent = bones.Find(p => p.Name == b.Parent) ?? throw new FormatException($"Rig '{name}': bone '{b.Name}' names parent '{b.Parent}' which is not listed before it.");
            bones.Add(new BoneData(bones.Count, b.Name, parent)
            {
                X = b.X, Y = b.Y, Rotation = b.Rotation, ScaleX = b.ScaleX, ScaleY = b.ScaleY, AimAxis = b.AimAxis,
            });
        }
        // A second pass, run once all bones exist. Each file entry added exactly one bone, so
        // index i means the same bone in both lists.
        for (int i = 0; i < file.Bones.Count; i++)
        {
            var b = file.Bones[i];
            if (b.AimAt is null) continue;
            var target = bones.Find(t => t.Name == b.AimAt);
            // For the bone at index 2, targets 0 and 1 pass; 2 (itself) and 3 throw, as does an
            // unknown name.
            if (target is null || target.Index >= i) throw new FormatException($"Rig '{name}': bone '{b.Name}' aims at '{b.AimAt}', which must be listed before it.");
            bones[i].AimTarget = target.Index;
            bones[i].AimMix = b.AimMix;
        }
        data.Bones = bones.ToArray();

        var slots = new List<SlotData>();
        foreach (var s in file.Slots)
        {
            var bone = bones.Find(b => b.Name == s.Bone) ?? throw new FormatException($"Rig '{name}': slot '{s.Name}' names unknown bone '{s.Bone}'.");
            var slot = new SlotData(slots.Count, s.Name, bone) { DefaultAttachment = s.Attachment };
            if (s.Color is not null) slot.Color = Color.FromHex(s.Color);
            foreach (var (key, a) in s.Attachments) slot.Attachments[key] = new AttachmentData(key, a);
            // Checked after the slot's attachments are filled in. A null attachment is allowed and
            // leaves DefaultAttachment null.
            if (s.Attachment is not null && !slot.Attachments.ContainsKey(s.Attachment))
                throw new FormatException($"Rig '{name}': slot '{s.Name}' starts with unknown attachment '{s.Attachment}'.");
            slots.Add(slot);
        }
        data.Slots = slots.ToArray();

        // Build receives this object, so Bones and Slots must be assigned by now; run earlier, it
        // would see empty arrays.
        foreach (var (animName, a) in file.Animations)
            data._animations[animName] = RigAnimation.Build(data, animName, a);
        return data;
    }
}
