/*
 * Moves the owner onto a bone's world position, keeping the owner's own Z, and adds the bone's
 * summed rotation to the figure's when asked.
 */
namespace Engine2D;

/// <summary>Keeps its object on a bone of a figure after the figure has posed (a held bubble, a hat).</summary>
public sealed class BoneFollower : Component, ILateFrameUpdate
{
    private Bone? _bone;
    private Skeleton? _boneOf;

    public SkeletonAnimation? Figure { get; set; }
    public string? BoneName { get; set; }
    public bool FollowRotation { get; set; }

    public void LateFrameUpdate() => Follow();

    public void Follow()
    {
        if (Figure is not { IsAlive: true, Skeleton: { } skeleton } || BoneName is null) return;
        // Looked up again when the name or the skeleton changes; a name not found leaves null, so
        // the search repeats on the next call.
        if (_bone is null || _bone.Name != BoneName || _boneOf != skeleton)
        {
            _bone = skeleton.FindBone(BoneName);
            _boneOf = skeleton;
        }
        if (_bone is null) return;
        skeleton.UpdateWorldTransform();
        var p = Figure.BoneToWorld(_bone);
        Owner.Position = p with { Z = Owner.Position.Z };
        if (FollowRotation)
        {
            // Mirroring one axis reverses the turn, so a bone at 30 degrees adds -30; mirroring
            // both keeps its sense.
            float flip = skeleton.FlipX ^ skeleton.FlipY ? -1 : 1;
            Owner.Rotation = Figure.Owner.Rotation + flip * WorldRotation(_bone);
        }
    }

    private static float WorldRotation(Bone bone)
    {
        float r = 0;
        for (var b = bone; b is not null; b = b.Parent) r += b.AppliedRotation;
        return r;
    }
}
