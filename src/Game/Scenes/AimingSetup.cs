using System.Globalization;
using System.Numerics;
using Engine2D;
using Game.Scripts;

namespace BubbleCubs.Scenes;

/// <summary>
/// The game scene's aiming: the touch input, the thrower with its aim bone and held bubble, the dotted
/// preview and its dot template, and the launcher slots beside the thrower. The glows (the dots' and the aiming
/// boost's) are drawn only at quality levels with glow (<see cref="QualityGlow"/>).
/// </summary>
public static class AimingSetup
{
    public const string DotTemplate = "Prefabs/AimDot";
    public const string ThrowerRig = "Skeletons/Thrower";
    public const string DevAimVariable = "BUBBLECUBS_DEV_AIM";
    public const int CharacterOrder = 5;
    public const int DotOrder = 60;

    /// <summary>Where the character stands: left of the launcher, feet near the bottom.</summary>
    public static readonly Vector3 CharacterPosition = new(-0.9f, -7.55f, 0);
    public static readonly Vector3 CharacterScale = new(1.1f, 1.1f, 1);

    public static void Build(Runtime runtime)
    {
        RegisterTemplates(runtime);
        int balls = runtime.Render.Layers[BoardLayers.BallsSorting];

        new SceneObject(runtime, "PlayerInput").AddComponent<PlayerInput>();

        var thrower = new SceneObject(runtime, "Blomp") { Position = CharacterPosition, LocalScale = CharacterScale };
        var figure = thrower.AddComponent<SkeletonAnimation>();
        figure.Load(ThrowerRig);
        figure.SortingLayer = balls;
        figure.SortingOrder = CharacterOrder;
        figure.AnimationState?.SetAnimation(0, "idle", true);

        var aim = thrower.AddComponent<TargetController>();
        aim.skeletonAnimation = figure;

        var selector = thrower.AddComponent<AnimationSelector>();
        selector._animationSets = Sets();

        var ballPosition = new SceneObject(runtime, "BallPosition", thrower);
        var follower = ballPosition.AddComponent<BoneFollower>();
        follower.Figure = figure;
        follower.BoneName = "ball";

        var hand = new SceneObject(runtime, "Hand", thrower).AddComponent<SkeletonPartRenderer>();
        hand.Figure = figure;
        hand.SlotNames = ["hand"];
        hand.SortingLayer = balls;

        var character = thrower.AddComponent<CharAnim>();
        character._blomp = figure;
        character._hand = hand;
        character._animationSelector = selector;
        character._ballPosition = ballPosition;
        character._aim = aim;

        var line = new SceneObject(runtime, "DrawLine").AddComponent<DrawLine>();
        line._aim = aim;
        line._character = character;
        line._emittingPoint = ballPosition;
        line.pointer = DotTemplate;
        line.sideFaceX = GameScene.WallInnerX - GameScene.AimFaceInset;

        LauncherSetup.Build(runtime, ballPosition);
        // The aiming boost's glow around the launcher bubble follows the quality level as the dots' glow does.
        ballPosition.Find(Square.LauncherName)?.GetComponent<Square>()?.aim_boost_effect?.AddComponent<QualityGlow>();

        // "x,y" holds a scripted finger there; a trailing ",boost" turns the aiming boost on as well.
        var devAim = runtime.Options.Development ? Environment.GetEnvironmentVariable(DevAimVariable) : null;
        if (devAim is not null && devAim.EndsWith(",boost", StringComparison.Ordinal))
        {
            devAim = devAim[..^",boost".Length];
            BoostVariables.AimBoost = true;
            line.boostEnabled = true;
        }
        if (ParsePoint(devAim) is { } point)
        {
            var dev = new SceneObject(runtime, "DevAim").AddComponent<DevAim>();
            dev.Character = character;
            dev.Aim = aim;
            dev.Point = point;
        }
    }

    public static void RegisterTemplates(Runtime runtime)
    {
        runtime.Render.Layers.GetOrAdd(BoardLayers.BallsSorting);
        runtime.Templates.Register(DotTemplate, BuildDot);
    }

    private static AnimationSet[] Sets() => ThrowerAnimations.Sets();

    private static SceneObject BuildDot(Runtime runtime)
    {
        var dot = new SceneObject(runtime, "Dot");
        var picture = dot.AddComponent<SpriteRenderer>();
        picture.Sprite = runtime.Content.LoadSprite("Sprites/UI/dot");
        picture.SortingLayerName = BoardLayers.BallsSorting;
        picture.SortingOrder = DotOrder;
        var light = new SceneObject(runtime, LinePoint.LightName, dot);
        var glow = light.AddComponent<SpriteRenderer>();
        glow.Sprite = runtime.Content.LoadSprite("Sprites/UI/dot_glow");
        glow.SortingLayerName = BoardLayers.BallsSorting;
        glow.SortingOrder = DotOrder - 1;
        light.AddComponent<QualityGlow>();
        dot.AddComponent<LinePoint>();
        return dot;
    }

    /// <summary>"x,y" in world units, or null.</summary>
    public static Vector2? ParsePoint(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(',');
        if (parts.Length != 2) return null;
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)) return null;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return null;
        return new Vector2(x, y);
    }

    /// <summary>Development runs: holds a scripted finger at a world point once the character has its bubble.</summary>
    public sealed class DevAim : Component, IFrameUpdate
    {
        public CharAnim? Character;
        public TargetController? Aim;
        public Vector2 Point;
        private bool _down;

        public void FrameUpdate()
        {
            if (Character is not { HasBall: true } || Aim is null) return;
            if (!_down)
            {
                _down = true;
                Aim.StartAiming(Point);
            }
            Aim.Aiming(Point);
        }
    }
}
