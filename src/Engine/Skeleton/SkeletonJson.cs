using System.Text.Json;

namespace Engine2D;

// The rig file as written in Content (Skeletons/*.json). Angles in degrees, lengths in world units,
// keyed values relative to the setup pose (translate and rotate add, scale multiplies).
internal sealed class RigFile
{
    public string? Name { get; set; }
    public List<string>? Skins { get; set; }
    public List<BoneFile> Bones { get; set; } = new();
    public List<SlotFile> Slots { get; set; } = new();
    public Dictionary<string, AnimationFile> Animations { get; set; } = new();

    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}

internal sealed class BoneFile
{
    public string Name { get; set; } = "";
    public string? Parent { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    /// <summary>Turns this bone so its <see cref="AimAxis"/> points at that bone, by <see cref="AimMix"/>.</summary>
    public string? AimAt { get; set; }
    public float AimAxis { get; set; }
    public float AimMix { get; set; } = 1;
}

internal sealed class SlotFile
{
    public string Name { get; set; } = "";
    public string Bone { get; set; } = "";
    public string? Attachment { get; set; }
    public string? Color { get; set; }
    public Dictionary<string, AttachmentFile> Attachments { get; set; } = new();
}

internal sealed class AttachmentFile
{
    public string Sprite { get; set; } = "";
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
}

internal sealed class AnimationFile
{
    public float? Duration { get; set; }
    public Dictionary<string, BoneTimelineFile> Bones { get; set; } = new();
    public Dictionary<string, List<AttachmentKeyFile>> Attachments { get; set; } = new();
    public List<EventKeyFile> Events { get; set; } = new();
}

internal sealed class BoneTimelineFile
{
    public List<KeyFile>? Translate { get; set; }
    public List<KeyFile>? Rotate { get; set; }
    public List<KeyFile>? Scale { get; set; }
    public List<KeyFile>? Aim { get; set; }
}

internal sealed class KeyFile
{
    public float Time { get; set; }
    public float? X { get; set; }
    public float? Y { get; set; }
    public float? Angle { get; set; }
    public float? Value { get; set; }
    /// <summary>"linear" (default), "stepped", or an ease name such as "InOutSine" for the way to the next key.</summary>
    public string? Curve { get; set; }
}

internal sealed class AttachmentKeyFile
{
    public float Time { get; set; }
    public string? Name { get; set; }
}

internal sealed class EventKeyFile
{
    public float Time { get; set; }
    public string Name { get; set; } = "";
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }
}
