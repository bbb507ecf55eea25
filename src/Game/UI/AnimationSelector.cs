using Engine2D;

namespace Game.Scripts;

public enum AnimationType
{
    None = -1,
    Idle = 0,
    Happy = 1,
    Walk = 2,
    Run = 3,
    Jump = 4,
    Swim = 5,
    Talk = 6,
    Sad = 7,
    Throw = 8,
    Aiming = 9,
}

/// <summary>One named group of a rig's animations.</summary>
public sealed class AnimationSet
{
    public AnimationType Type;
    public string[] Animations = [];

    public AnimationSet() { }

    public AnimationSet(AnimationType type, params string[] animations)
    {
        Type = type;
        Animations = animations;
    }
}

/// <summary>Sets of animations by type (the array is indexed by the type's number), with random picks.</summary>
public sealed class AnimationSelector : Component
{
    public AnimationSet[] _animationSets = [];

    private string[] SetOf(AnimationType type) =>
        (int)type >= 0 && (int)type < _animationSets.Length ? _animationSets[(int)type].Animations : [];

    /// <summary>A uniformly random animation of the set, never <paramref name="excludedAnimation"/>; null when none is left.</summary>
    public string? GetRandomAnimation(AnimationType type, string? excludedAnimation = null)
    {
        var set = SetOf(type);
        int excluded = excludedAnimation is null ? -1 : Array.IndexOf(set, excludedAnimation);
        int count = set.Length - (excluded >= 0 ? 1 : 0);
        if (count <= 0) return null;
        int pick = Runtime.Random.Next(count);
        if (excluded >= 0 && pick >= excluded) pick++;
        return set[pick];
    }

    public string? GetAnimation(AnimationType type, int index)
    {
        var set = SetOf(type);
        return (uint)index < (uint)set.Length ? set[index] : null;
    }

    public int IndexOf(AnimationType type, string animation) => Array.IndexOf(SetOf(type), animation);
}
