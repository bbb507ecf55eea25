using System.Numerics;

namespace Engine2D;

/// <summary>
/// A rigged figure in the world: loads a rig from Content, advances its <see cref="AnimationState"/> each frame
/// (notices are raised during FrameUpdate) and draws its slots as sprites, back to front.
/// </summary>
public sealed class SkeletonAnimation : Component, IWorldDrawable, IFrameUpdate
{
    private readonly Dictionary<AttachmentData, Sprite?> _sprites = new();
    private string? _skin;

    public SkeletonData? Data { get; private set; }
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public bool UnscaledTime { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public long DrawId => Owner.Id;

    public string SortingLayerName
    {
        get => Runtime.Render.Layers.NameOf(SortingLayer);
        set => SortingLayer = Runtime.Render.Layers.GetOrAdd(value);
    }

    public bool FlipX
    {
        get => Skeleton?.FlipX ?? false;
        set { if (Skeleton is not null) Skeleton.FlipX = value; }
    }

    /// <summary>Replaces "{skin}" in attachment sprite paths (the cub kinds); the rig's first skin by default.</summary>
    public string? Skin
    {
        get => _skin ?? Data?.DefaultSkin;
        set
        {
            _skin = value;
            _sprites.Clear();
        }
    }

    /// <summary>Loads a rig by content path ("Skeletons/Thrower"); false (logged) when it is missing or broken.</summary>
    public bool Load(string path)
    {
        SkeletonData? data;
        try { data = SkeletonData.Load(Runtime.Content, path); }
        catch (FormatException e)
        {
            Runtime.Log.Error(e.Message);
            return false;
        }
        if (data is null) return false;
        Initialize(data);
        return true;
    }

    public void Initialize(SkeletonData data)
    {
        Data = data;
        Skeleton = new Skeleton(data);
        AnimationState = new AnimationState(data);
        _sprites.Clear();
    }

    public Bone? FindBone(string name) => Skeleton?.FindBone(name);
    public Slot? FindSlot(string name) => Skeleton?.FindSlot(name);
    public bool SetAttachment(string slot, string? attachment) => Skeleton?.SetAttachment(slot, attachment) ?? false;

    /// <summary>Skeleton space → the owner's local space (applies the flip).</summary>
    public Matrix3x2 SkeletonToLocal => Skeleton?.FlipMatrix ?? Matrix3x2.Identity;

    public Matrix3x2 SkeletonToWorld => SkeletonToLocal * Owner.WorldMatrix;

    /// <summary>World position of a point given in a bone's space (its origin by default).</summary>
    public Vector3 BoneToWorld(Bone bone, Vector2 local = default)
    {
        var p = Vector2.Transform(bone.LocalToSkeleton(local), SkeletonToWorld);
        return new Vector3(p, Owner.Position.Z);
    }

    /// <summary>A world point in skeleton space (the space of root bones' local positions).</summary>
    public Vector2 WorldToSkeleton(Vector3 world) =>
        Matrix3x2.Invert(SkeletonToWorld, out var inv) ? Vector2.Transform(new Vector2(world.X, world.Y), inv) : Vector2.Zero;

    protected override void OnEnabled() => Runtime.Render.Add(this);
    protected override void OnDisabled() => Runtime.Render.Remove(this);

    public void FrameUpdate()
    {
        if (Skeleton is null || AnimationState is null) return;
        float dt = UnscaledTime ? Runtime.Clock.UnscaledDeltaTime : Runtime.Clock.DeltaTime;
        AnimationState.Update(dt * TimeScale);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    /// <summary>Poses at once (after changing animations outside the frame, or before the first frame).</summary>
    public void Refresh()
    {
        if (Skeleton is null || AnimationState is null) return;
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    public void Draw(IRenderer renderer, Camera camera)
    {
        if (Skeleton is null) return;
        // Bones set by hand after the update still show this frame.
        Skeleton.UpdateWorldTransform();
        var center = camera.WorldToScreen(Vector2.Zero);
        var worldToScreen = Matrix3x2.CreateScale(camera.PixelsPerUnit) * Matrix3x2.CreateTranslation(center);
        DrawTo(renderer, SkeletonToWorld * worldToScreen, Color);
    }

    /// <summary>Draws every slot through a skeleton-space → screen mapping (the world camera's, or a UI rectangle's).</summary>
    public void DrawTo(IRenderer renderer, Matrix3x2 skeletonToScreen, Color tint)
    {
        if (Skeleton is null || tint.A <= 0) return;
        var slots = Skeleton.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var a = slot.Attachment;
            if (a is null) continue;
            var sprite = SpriteOf(a);
            if (sprite is null) continue;
            var color = slot.Color * tint;
            if (color.A <= 0) continue;
            var attach = Matrix3x2.CreateScale(a.ScaleX, a.ScaleY)
                * Matrix3x2.CreateRotation(a.Rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(a.X, a.Y);
            var m = attach * slot.Bone.World * skeletonToScreen;
            var size = sprite.WorldSize;
            float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
            renderer.DrawQuad(sprite.Texture, sprite.Uv,
                Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x1, y0), m),
                Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x0, y1), m), color);
        }
    }

    private Sprite? SpriteOf(AttachmentData a)
    {
        if (_sprites.TryGetValue(a, out var s)) return s;
        var path = a.SpritePath;
        if (path.Contains("{skin}")) path = path.Replace("{skin}", Skin ?? "");
        s = Runtime.Content.LoadSprite(path);
        _sprites[a] = s;
        return s;
    }
}
