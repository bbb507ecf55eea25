/*
 * Turns a parsed animation file into sorted key arrays and poses a skeleton from them. Build
 * resolves bone and slot names to indices, so Apply and ResetKeyed need a skeleton made from the
 * same rig data. Apply works from the setup pose and the time alone, so repeated calls don't
 * accumulate. AnimationState calls ResetKeyed for animations that left a track, then Apply for the
 * current ones, and reads events by index as time advances.
 */
namespace Engine2D;

/// <summary>A named event keyed inside an animation.</summary>
public readonly record struct RigEvent(string Name, float Time, int Int = 0, float Float = 0, string? String = null);

/// <summary>A named animation of a rig: keyed bone moves, attachment switches and events.</summary>
public sealed class RigAnimation
{
    private CurveTimeline[] _curves = [];
    private AttachmentTimeline[] _attachments = [];
    private RigEvent[] _events = [];

    private RigAnimation(string name) => Name = name;

    public string Name { get; }
    /// <summary>Length in seconds (the last key unless the file sets it).</summary>
    public float Duration { get; private set; }
    public IReadOnlyList<RigEvent> Events => _events;

    internal enum Property { Translate, Rotate, Scale, Aim }

    /// <summary>
    /// Parallel arrays, one entry per key in time order. A and B hold x and y for Translate and
    /// Scale; Rotate and Aim use A alone. Stepped and Curves at index i shape the stretch from key
    /// i to key i + 1.
    /// </summary>
    private sealed class CurveTimeline(int bone, Property property, int keys)
    {
        public readonly int Bone = bone;
        public readonly Property Property = property;
        public readonly float[] Times = new float[keys];
        public readonly float[] A = new float[keys];
        public readonly float[] B = new float[keys];
        public readonly bool[] Stepped = new bool[keys];
        public readonly Ease[] Curves = new Ease[keys];
    }

    private sealed class AttachmentTimeline(int slot, int keys)
    {
        public readonly int Slot = slot;
        public readonly float[] Times = new float[keys];
        public readonly string?[] Names = new string?[keys];
    }

    internal static RigAnimation Build(SkeletonData data, string name, AnimationFile file)
    {
        var anim = new RigAnimation(name);
        float end = 0;
        var curves = new List<CurveTimeline>();
        foreach (var (boneName, t) in file.Bones)
        {
            var bone = data.FindBone(boneName) ?? throw new FormatException($"Animation '{name}' keys unknown bone '{boneName}'.");
            // Missing values fall back to what leaves the setup pose alone: 0 for offsets, 1 for
            // scale factors. Aim differs, as it defaults to 1, the full mix.
            Add(curves, bone.Index, Property.Translate, t.Translate, k => (k.X ?? 0, k.Y ?? 0), name, ref end);
            Add(curves, bone.Index, Property.Rotate, t.Rotate, k => (k.Angle ?? k.Value ?? 0, 0), name, ref end);
            Add(curves, bone.Index, Property.Scale, t.Scale, k => (k.X ?? k.Value ?? 1, k.Y ?? k.Value ?? 1), name, ref end);
            Add(curves, bone.Index, Property.Aim, t.Aim, k => (k.Value ?? 1, 0), name, ref end);
        }
        var attachments = new List<AttachmentTimeline>();
        foreach (var (slotName, keys) in file.Attachments)
        {
            var slot = data.FindSlot(slotName) ?? throw new FormatException($"Animation '{name}' switches unknown slot '{slotName}'.");
            var tl = new AttachmentTimeline(slot.Index, keys.Count);
            // The sort is stable, so keys sharing a time keep their file order and KeyAt picks the
            // last of them.
            var sorted = keys.OrderBy(k => k.Time).ToList();
            for (int i = 0; i < sorted.Count; i++)
            {
                var n = sorted[i].Name;
                if (n is not null && !slot.Attachments.ContainsKey(n))
                    throw new FormatException($"Animation '{name}' shows unknown attachment '{n}' in slot '{slotName}'.");
                tl.Times[i] = sorted[i].Time;
                tl.Names[i] = n;
                end = MathF.Max(end, sorted[i].Time);
            }
            attachments.Add(tl);
        }
        // AnimationState walks events by index, so this order decides the order in which those of
        // one pass are raised.
        anim._events = file.Events.OrderBy(e => e.Time).Select(e => new RigEvent(e.Name, e.Time, e.Int, e.Float, e.String)).ToArray();
        foreach (var e in anim._events) end = MathF.Max(end, e.Time);
        anim._curves = curves.ToArray();
        anim._attachments = attachments.ToArray();
        // Without an explicit duration the latest key or event time counts, or 0 when nothing is
        // keyed later.
        anim.Duration = file.Duration ?? end;
        return anim;
    }

    private static void Add(List<CurveTimeline> list, int bone, Property p, List<KeyFile>? keys,
        Func<KeyFile, (float, float)> values, string anim, ref float end)
    {
        // No timeline is stored for an empty list, which lets Evaluate read key 0 unchecked.
        if (keys is null || keys.Count == 0) return;
        var sorted = keys.OrderBy(k => k.Time).ToList();
        var tl = new CurveTimeline(bone, p, sorted.Count);
        for (int i = 0; i < sorted.Count; i++)
        {
            var k = sorted[i];
            tl.Times[i] = k.Time;
            (tl.A[i], tl.B[i]) = values(k);
            // Curve names ignore case, and an absent one means linear. A stepped key leaves its
            // Curves entry at the default, which Evaluate doesn't read.
            var curve = k.Curve;
            if (curve is null || curve.Equals("linear", StringComparison.OrdinalIgnoreCase)) tl.Curves[i] = Ease.Linear;
            else if (curve.Equals("stepped", StringComparison.OrdinalIgnoreCase)) tl.Stepped[i] = true;
            else if (Enum.TryParse<Ease>(curve, true, out var ease)) tl.Curves[i] = ease;
            else throw new FormatException($"Animation '{anim}': unknown curve '{curve}'.");
            end = MathF.Max(end, k.Time);
        }
        list.Add(tl);
    }

    /// <summary>Poses the keyed bones and slots at <paramref name="time"/> seconds (already wrapped or clamped).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        foreach (var tl in _curves)
        {
            var bone = skeleton.Bones[tl.Bone];
            var setup = bone.Data;
            var (a, b) = Evaluate(tl, time);
            // Translate and Rotate add to the setup pose, Scale multiplies it and Aim replaces it:
            // a setup rotation of 30 with a key of 15 gives 45.
            switch (tl.Property)
            {
                case Property.Translate: bone.X = setup.X + a; bone.Y = setup.Y + b; break;
                case Property.Rotate: bone.Rotation = setup.Rotation + a; break;
                case Property.Scale: bone.ScaleX = setup.ScaleX * a; bone.ScaleY = setup.ScaleY * b; break;
                case Property.Aim: bone.AimMix = a; break;
            }
        }
        foreach (var tl in _attachments)
        {
            // Before the first key the slot shows its default attachment, unlike curves, which
            // hold their first key's value there.
            int i = KeyAt(tl.Times, time);
            var slot = skeleton.Slots[tl.Slot];
            slot.SetAttachment(i < 0 ? slot.Data.DefaultAttachment : tl.Names[i]);
        }
    }

    /// <summary>Puts what this animation keys back to the setup pose (used when a track switches away from it).</summary>
    public void ResetKeyed(Skeleton skeleton)
    {
        foreach (var tl in _curves)
        {
            var bone = skeleton.Bones[tl.Bone];
            var setup = bone.Data;
            switch (tl.Property)
            {
                case Property.Translate: bone.X = setup.X; bone.Y = setup.Y; break;
                case Property.Rotate: bone.Rotation = setup.Rotation; break;
                case Property.Scale: bone.ScaleX = setup.ScaleX; bone.ScaleY = setup.ScaleY; break;
                case Property.Aim: bone.AimMix = setup.AimMix; break;
            }
        }
        foreach (var tl in _attachments)
        {
            var slot = skeleton.Slots[tl.Slot];
            slot.SetAttachment(slot.Data.DefaultAttachment);
        }
    }

    internal int EventCount => _events.Length;
    internal RigEvent EventAt(int i) => _events[i];

    /// <summary>
    /// Index of the last key at or before the time, or -1 before the first; needs ascending times.
    /// Times 0, 0.5, 0.5, 1 at 0.5 give index 2.
    /// </summary>
    private static int KeyAt(float[] times, float time)
    {
        int i = -1;
        while (i + 1 < times.Length && times[i + 1] <= time) i++;
        return i;
    }

    /// <summary>
    /// Holds the first value before the first key and the last value from the last key on, and
    /// eases between neighbours. With linear keys 10 at 1 s and 20 at 3 s, time 2 gives u = 0.5 and
    /// so 15.
    /// </summary>
    private static (float, float) Evaluate(CurveTimeline tl, float time)
    {
        int i = KeyAt(tl.Times, time);
        if (i < 0) return (tl.A[0], tl.B[0]);
        if (i >= tl.Times.Length - 1 || tl.Stepped[i]) return (tl.A[i], tl.B[i]);
        float span = tl.Times[i + 1] - tl.Times[i];
        float u = span <= 0 ? 1 : Eases.Evaluate(tl.Curves[i], (time - tl.Times[i]) / span);
        return (tl.A[i] + (tl.A[i + 1] - tl.A[i]) * u, tl.B[i] + (tl.B[i + 1] - tl.B[i]) * u);
    }
}
