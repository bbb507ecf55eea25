using System.Numerics;

namespace Engine2D;

/// <summary>A bone of a posed skeleton: local transform (settable) and its skeleton-space matrix.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }
    /// <summary>How far the aim turns the bone toward its target (0 … 1); animations key it.</summary>
    public float AimMix { get; set; }

    public Vector2 LocalPosition
    {
        get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    /// <summary>Skeleton space (before the figure's flip and object transform); row vectors.</summary>
    public Matrix3x2 World { get; internal set; } = Matrix3x2.Identity;
    /// <summary>Rotation actually used after the aim was applied.</summary>
    public float AppliedRotation { get; internal set; }
    public Vector2 SkeletonPosition => World.Translation;

    public Vector2 LocalToSkeleton(Vector2 local) => Vector2.Transform(local, World);

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY; AimMix = Data.AimMix;
    }

    internal Matrix3x2 Local(float rotation) =>
        Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(X, Y);
}

/// <summary>A slot of a posed skeleton: which attachment it shows and its tint.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public AttachmentData? Attachment { get; private set; }
    public Color Color { get; set; }

    /// <summary>Shows the named attachment of this slot, or nothing for null; an unknown name shows nothing.</summary>
    public bool SetAttachment(string? name)
    {
        if (name is null) { Attachment = null; return true; }
        if (Data.Attachments.TryGetValue(name, out var a)) { Attachment = a; return true; }
        Attachment = null;
        return false;
    }

    public void SetToSetupPose()
    {
        SetAttachment(Data.DefaultAttachment);
        Color = Data.Color;
    }
}

/// <summary>A posable instance of <see cref="SkeletonData"/>.</summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var d = data.Bones[i];
            Bones[i] = new Bone(d, d.Parent is null ? null : Bones[d.Parent.Index]);
        }
        Slots = new Slot[data.Slots.Length];
        for (int i = 0; i < Slots.Length; i++) Slots[i] = new Slot(data.Slots[i], Bones[data.Slots[i].Bone.Index]);
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    /// <summary>In draw order, back to front.</summary>
    public Slot[] Slots { get; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public Bone? FindBone(string name) => Array.Find(Bones, b => b.Name == name);
    public Slot? FindSlot(string name) => Array.Find(Slots, s => s.Name == name);

    /// <summary>Shows an attachment in a slot (null clears it); false if the slot or attachment is unknown.</summary>
    public bool SetAttachment(string slotName, string? attachmentName) =>
        FindSlot(slotName) is { } slot && slot.SetAttachment(attachmentName);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in Slots) s.SetToSetupPose();
    }

    /// <summary>Matrix from skeleton space to the owner's local space (the flip).</summary>
    public Matrix3x2 FlipMatrix => Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1);

    /// <summary>Computes every bone's skeleton-space matrix from the local poses, parents first, aims applied.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var bone in Bones)
        {
            var parent = bone.Parent?.World ?? Matrix3x2.Identity;
            float rotation = bone.Rotation;
            var data = bone.Data;
            if (data.AimTarget >= 0 && bone.AimMix > 0 && Matrix3x2.Invert(parent, out var toParent))
            {
                var target = Vector2.Transform(Bones[data.AimTarget].World.Translation, toParent);
                var d = target - new Vector2(bone.X, bone.Y);
                if (d.LengthSquared() > 1e-10f)
                {
                    float aim = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) - data.AimAxis;
                    float delta = Wrap(aim - rotation);
                    rotation += delta * MathF.Min(bone.AimMix, 1f);
                }
            }
            bone.AppliedRotation = rotation;
            bone.World = bone.Local(rotation) * parent;
        }
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
