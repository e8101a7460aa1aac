namespace FlagPaint.Engine.Skeletal;

/// <summary>A bone's setup pose: its parent and its local offset, angle (degrees) and scale.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X, Y, Rotation, ScaleX = 1f, ScaleY = 1f, Length;
}

/// <summary>A slot's setup: the bone it rides on, its tint and the attachment it shows at setup, if any.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color = Color.White;
    public string? AttachmentName;
}

/// <summary>
/// The shared, unchanging part of a skeleton: bones (parents before children), slots in draw order,
/// skins and animations. Many <see cref="Skeleton"/>s can pose one data.
/// </summary>
public sealed class SkeletonData
{
    public string Name { get; set; } = "skeleton";
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public List<Skin> Skins { get; } = new();
    /// <summary>The skin asked when the current skin has no attachment for a slot; usually named "default".</summary>
    public Skin? DefaultSkin { get; set; }
    public List<SkeletonClip> Animations { get; } = new();

    public BoneData AddBone(string name, BoneData? parent)
    {
        if (FindBone(name) != null) throw new ArgumentException($"Bone '{name}' exists already.", nameof(name));
        var bone = new BoneData(Bones.Count, name, parent);
        Bones.Add(bone);
        return bone;
    }

    public SlotData AddSlot(string name, BoneData bone)
    {
        if (FindSlot(name) != null) throw new ArgumentException($"Slot '{name}' exists already.", nameof(name));
        var slot = new SlotData(Slots.Count, name, bone);
        Slots.Add(slot);
        return slot;
    }

    public BoneData? FindBone(string? name) => Bones.FirstOrDefault(b => b.Name == name);
    public SlotData? FindSlot(string? name) => Slots.FirstOrDefault(s => s.Name == name);
    /// <summary>The slot's index, or -1 when there is no slot of that name.</summary>
    public int FindSlotIndex(string? name) => FindSlot(name)?.Index ?? -1;
    public Skin? FindSkin(string? name) => Skins.FirstOrDefault(s => s.Name == name);
    public SkeletonClip? FindAnimation(string? name) => Animations.FirstOrDefault(a => a.Name == name);
}

/// <summary>Attachments by slot and name. A skeleton shows its skin's attachment, else the default skin's.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments = new();

    public Skin(string name) => Name = name;

    public string Name { get; }
    public int Count => _attachments.Count;

    public IEnumerable<(int SlotIndex, string Name, Attachment Attachment)> Attachments =>
        _attachments.Select(kv => (kv.Key.Slot, kv.Key.Name, kv.Value));

    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        _attachments[(slotIndex, name)] = attachment;
    }

    public Attachment? GetAttachment(int slotIndex, string? name) =>
        name != null && _attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    public bool RemoveAttachment(int slotIndex, string name) => _attachments.Remove((slotIndex, name));

    /// <summary>Adds every attachment of <paramref name="other"/>, replacing those under the same slot and name.</summary>
    public void AddSkin(Skin other)
    {
        foreach (var (slot, name, a) in other.Attachments) SetAttachment(slot, name, a);
    }

    public void Clear() => _attachments.Clear();

    public override string ToString() => $"Skin({Name}, {Count})";
}
