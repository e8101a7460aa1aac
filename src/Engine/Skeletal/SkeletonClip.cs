namespace FlagPaint.Engine.Skeletal;

/// <summary>A key of a timeline: its time, its values and the ease towards the next key.</summary>
public readonly record struct SkeletonKey(float Time, float X, float Y = 0f, Ease Curve = Ease.Linear, bool Stepped = false);

/// <summary>Changes one part of a skeleton over time.</summary>
public abstract class SkeletonTimeline
{
    public abstract float Duration { get; }
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The pair of keys around <paramref name="time"/> and the eased progress between them.</summary>
    protected static (int From, int To, float T) Locate<TKey>(IReadOnlyList<TKey> keys, float time, Func<TKey, float> timeOf,
        Func<TKey, Ease> curveOf, Func<TKey, bool> steppedOf)
    {
        if (keys.Count == 0) return (-1, -1, 0f);
        if (time <= timeOf(keys[0])) return (0, 0, 0f);
        var last = keys.Count - 1;
        if (time >= timeOf(keys[last])) return (last, last, 0f);
        var i = 0;
        while (i < last && timeOf(keys[i + 1]) <= time) i++;
        var k = keys[i];
        if (steppedOf(k)) return (i, i, 0f);
        var span = timeOf(keys[i + 1]) - timeOf(k);
        var t = span > 0 ? (time - timeOf(k)) / span : 1f;
        return (i, i + 1, Easing.Evaluate(curveOf(k), t));
    }
}

public enum BoneProperty { Rotate, Translate, Scale }

/// <summary>
/// A bone's angle, offset or scale over time, relative to its setup pose: angles and offsets are added
/// to the setup values, scales multiply them.
/// </summary>
public sealed class BoneTimeline : SkeletonTimeline
{
    public BoneTimeline(int boneIndex, BoneProperty property, IEnumerable<SkeletonKey> keys)
    {
        BoneIndex = boneIndex;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public int BoneIndex { get; }
    public BoneProperty Property { get; }
    public IReadOnlyList<SkeletonKey> Keys { get; }
    public override float Duration => Keys.Count == 0 ? 0f : Keys[^1].Time;

    public override void Apply(Skeleton skeleton, float time)
    {
        if ((uint)BoneIndex >= (uint)skeleton.Bones.Count) return;
        var (from, to, t) = Locate(Keys, time, k => k.Time, k => k.Curve, k => k.Stepped);
        if (from < 0) return;
        var a = Keys[from];
        var b = Keys[to];
        var x = a.X + (b.X - a.X) * t;
        var y = a.Y + (b.Y - a.Y) * t;
        var bone = skeleton.Bones[BoneIndex];
        var setup = bone.Data;
        switch (Property)
        {
            case BoneProperty.Rotate: bone.Rotation = setup.Rotation + x; break;
            case BoneProperty.Translate: bone.X = setup.X + x; bone.Y = setup.Y + y; break;
            case BoneProperty.Scale: bone.ScaleX = setup.ScaleX * x; bone.ScaleY = setup.ScaleY * y; break;
        }
    }
}

/// <summary>Which attachment a slot shows, switched at each key (null hides it).</summary>
public sealed class AttachmentTimeline : SkeletonTimeline
{
    public AttachmentTimeline(int slotIndex, IEnumerable<(float Time, string? Name)> keys)
    {
        SlotIndex = slotIndex;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public int SlotIndex { get; }
    public IReadOnlyList<(float Time, string? Name)> Keys { get; }
    public override float Duration => Keys.Count == 0 ? 0f : Keys[^1].Time;

    public override void Apply(Skeleton skeleton, float time)
    {
        if ((uint)SlotIndex >= (uint)skeleton.Slots.Count || Keys.Count == 0 || time < Keys[0].Time) return;
        var i = 0;
        while (i + 1 < Keys.Count && Keys[i + 1].Time <= time) i++;
        var slot = skeleton.Slots[SlotIndex];
        slot.Attachment = skeleton.GetAttachment(SlotIndex, Keys[i].Name);
    }
}

/// <summary>A slot's tint over time.</summary>
public sealed class ColorTimeline : SkeletonTimeline
{
    public ColorTimeline(int slotIndex, IEnumerable<(float Time, Color Color, Ease Curve)> keys)
    {
        SlotIndex = slotIndex;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public int SlotIndex { get; }
    public IReadOnlyList<(float Time, Color Color, Ease Curve)> Keys { get; }
    public override float Duration => Keys.Count == 0 ? 0f : Keys[^1].Time;

    public override void Apply(Skeleton skeleton, float time)
    {
        if ((uint)SlotIndex >= (uint)skeleton.Slots.Count) return;
        var (from, to, t) = Locate(Keys, time, k => k.Time, k => k.Curve, _ => false);
        if (from < 0) return;
        skeleton.Slots[SlotIndex].Color = Color.LerpUnclamped(Keys[from].Color, Keys[to].Color, t);
    }
}

/// <summary>A named animation: timelines played together; its duration is that of its longest timeline unless set.</summary>
public sealed class SkeletonClip
{
    private readonly float? _duration;

    public SkeletonClip(string name, IEnumerable<SkeletonTimeline> timelines, float? duration = null)
    {
        Name = name;
        Timelines = timelines.ToArray();
        _duration = duration;
    }

    public string Name { get; }
    public IReadOnlyList<SkeletonTimeline> Timelines { get; }
    public float Duration => _duration ?? (Timelines.Count == 0 ? 0f : Timelines.Max(t => t.Duration));

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds; looping wraps the time around the duration.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        var d = Duration;
        if (loop && d > 0) time %= d;
        else if (time > d) time = d;
        foreach (var t in Timelines) t.Apply(skeleton, time);
    }
}
