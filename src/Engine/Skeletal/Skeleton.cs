namespace FlagPaint.Engine.Skeletal;

/// <summary>A bone as posed now: its local pose and its transform in the skeleton's space.</summary>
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
    public float X, Y, Rotation, ScaleX, ScaleY;

    /// <summary>The 2x2 part (A B / C D) and the origin of the bone in the skeleton's space.</summary>
    public float A { get; private set; } = 1f;
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; } = 1f;
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorldTransform()
    {
        var r = Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        if (Parent is not { } p)
        {
            A = la; B = lb; C = lc; D = ld;
            WorldX = X;
            WorldY = Y;
            return;
        }
        A = p.A * la + p.B * lc;
        B = p.A * lb + p.B * ld;
        C = p.C * la + p.D * lc;
        D = p.C * lb + p.D * ld;
        WorldX = p.A * X + p.B * Y + p.WorldX;
        WorldY = p.C * X + p.D * Y + p.WorldY;
    }

    /// <summary>A point of the bone's space in the skeleton's space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    public override string ToString() => $"Bone({Data.Name})";
}

/// <summary>A slot as posed now: the attachment it shows and its tint.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color;
    public Attachment? Attachment;

    public override string ToString() => $"Slot({Data.Name}: {Attachment?.Name ?? "-"})";
}

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>: bones, slots in draw order and the current skin.
/// Attachments are looked up by name in the current skin first, then in the data's default skin.
/// </summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        foreach (var b in data.Bones)
            Bones.Add(new Bone(b, b.Parent is null ? null : Bones[b.Parent.Index]));
        foreach (var s in data.Slots) Slots.Add(new Slot(s, Bones[s.Bone.Index]));
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public List<Bone> Bones { get; } = new();
    /// <summary>In draw order: later slots draw over earlier ones.</summary>
    public List<Slot> Slots { get; } = new();
    public Skin? Skin { get; private set; }
    public Color Color = Color.White;

    public Bone? FindBone(string name) => Bones.FirstOrDefault(b => b.Data.Name == name);
    public Slot? FindSlot(string name) => Slots.FirstOrDefault(s => s.Data.Name == name);

    /// <summary>Makes <paramref name="skin"/> current; null leaves only the default skin.</summary>
    public void SetSkin(Skin? skin) => Skin = skin;

    /// <summary>Makes the data's skin of that name current; false when there is none.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null) return false;
        Skin = skin;
        return true;
    }

    public Attachment? GetAttachment(int slotIndex, string? name) =>
        name is null ? null : Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);

    /// <summary>Shows attachment <paramref name="attachmentName"/> in the slot (null hides it); false when neither exists.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot is null) return false;
        if (attachmentName is null)
        {
            slot.Attachment = null;
            return true;
        }
        var a = GetAttachment(slot.Data.Index, attachmentName);
        if (a is null) return false;
        slot.Attachment = a;
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    /// <summary>Every slot back to its setup tint and setup attachment, looked up in the current skins.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var s in Slots)
        {
            s.Color = s.Data.Color;
            s.Attachment = GetAttachment(s.Data.Index, s.Data.AttachmentName);
        }
    }

    /// <summary>Recomputes every bone's transform; parents come before children in the data.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in Bones) b.UpdateWorldTransform();
    }
}
