using Game.Scripts;

/// <summary>The thrower rig's animation and event names, and its sets by <see cref="AnimationType"/>.</summary>
public static class ThrowerAnimations
{
    public const string Idle = "idle";
    public const string IdleLook = "idle-look";
    public const string IdleBall = "idle-ball";
    public const string IdleBallBounce = "idle-ball-bounce";
    public const string Take = "take";
    public const string Aim = "aim";
    public const string Throw = "throw";
    public const string ThrowUp = "throw-up";
    public const string Happy = "happy";
    public const string HappyClap = "happy-clap";
    public const string Hello = "hello";
    public const string Walk = "walk";
    public const string Jump = "jump";
    public const string Talk = "talk";
    public const string Sad = "sad";
    public const string TakeEvent = "take";
    public const string ThrowEvent = "throw";
    public const string BallSlot = "ball";
    public const string BallAttachmentPrefix = "BlompFamily/Blomp/item_0";

    /// <summary>The ball slot's attachment of one bubble colour (1 blue to 6 orange).</summary>
    public static string BallAttachment(int colour) => BallAttachmentPrefix + colour.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// One set per type, indexed by the type's number. The idle set is the one played while holding a bubble
    /// (the character takes a bubble, then idles with it); running and swimming have no animation on this rig.
    /// </summary>
    public static AnimationSet[] Sets()
    {
        var sets = new AnimationSet[(int)AnimationType.Aiming + 1];
        for (int i = 0; i < sets.Length; i++) sets[i] = new AnimationSet { Type = (AnimationType)i };
        sets[(int)AnimationType.Idle] = new AnimationSet(AnimationType.Idle, IdleBall, IdleBallBounce);
        sets[(int)AnimationType.Happy] = new AnimationSet(AnimationType.Happy, Happy, HappyClap, Hello);
        sets[(int)AnimationType.Walk] = new AnimationSet(AnimationType.Walk, Walk);
        sets[(int)AnimationType.Jump] = new AnimationSet(AnimationType.Jump, Jump);
        sets[(int)AnimationType.Talk] = new AnimationSet(AnimationType.Talk, Talk);
        sets[(int)AnimationType.Sad] = new AnimationSet(AnimationType.Sad, Sad);
        sets[(int)AnimationType.Throw] = new AnimationSet(AnimationType.Throw, Throw, ThrowUp);
        sets[(int)AnimationType.Aiming] = new AnimationSet(AnimationType.Aiming, Aim);
        return sets;
    }
}
