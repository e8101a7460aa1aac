/*
 * Checks the skeletal animation code from bone arithmetic up to drawn triangles. SkeletonData
 * holds the shared setup pose, skins and clips; a Skeleton is one posed instance of it, and
 * SkeletonAnimation drives such an instance on a game object as the host steps. The Arm rig serves
 * the pose, skin and clip tests, while the drawing tests build their own. Bones and slots are
 * addressed by the order in which they were added, so the numbers passed to timelines and skins
 * must match that order.
 */
namespace FlagPaint.Engine.Tests.Skeletal;

public sealed class SkeletalTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    private static Texture2D Tex(int w, int h, string name = "t")
    {
        var t = new Texture2D(w, h, name);
        t.Fill(new Color32(255, 255, 255, 255));
        return t;
    }

    /// <summary>
    /// Compares by distance because turning by 90 degrees goes through sine and cosine, which
    /// leaves small rounding errors.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // root at (1, 0) turned 90 degrees; arm 2 units along it, scaled x2; hand 1 unit further.
    private static SkeletonData Arm()
    {
        var data = new SkeletonData();
        // Bone indices follow from the order of adding: root 0, arm 1, hand 2. The timelines below
        // refer to them by number.
        var root = data.AddBone("root", null);
        root.X = 1;
        root.Rotation = 90;
        var arm = data.AddBone("arm", root);
        arm.X = 2;
        arm.ScaleX = 2;
        var hand = data.AddBone("hand", arm);
        hand.X = 1;
        var slot = data.AddSlot("hand", hand);
        // The slot stores only a name; the attachment itself is looked up in the skins under slot
        // index 0 and this name.
        slot.AttachmentName = "glove";
        var defaults = new Skin("default");
        defaults.SetAttachment(0, "glove", new RegionAttachment("glove") { Width = 1, Height = 1, Region = AttachmentRegion.Whole(Tex(2, 2)) });
        data.Skins.Add(defaults);
        // Adding the skin to the list is not relied on to make it the default; the rig sets that
        // separately.
        data.DefaultSkin = defaults;
        return data;
    }

    [Fact]
    public void Bones_compose_their_parents_offset_angle_and_scale()
    {
        var skeleton = new Skeleton(Arm());
        // A new skeleton already has its world transforms, so no update call is needed before the
        // first reading.
        Near(new Vector2(1, 0), skeleton.FindBone("root")!.LocalToWorld(Vector2.Zero));
        Near(new Vector2(1, 2), skeleton.FindBone("arm")!.LocalToWorld(Vector2.Zero));
        // The arm's x scale doubles the hand's offset along it.
        Near(new Vector2(1, 4), skeleton.FindBone("hand")!.LocalToWorld(Vector2.Zero));
        // The arm's scale also stretches points in the hand's own space: one unit along the hand
        // is two in the world.
        Near(new Vector2(1, 6), skeleton.FindBone("hand")!.LocalToWorld(new Vector2(1, 0)));
        skeleton.FindBone("root")!.Rotation = 0;
        // Changing a bone's local values does not move its children until this call. Unturned, the
        // hand is at 1 + 2 + 1 x 2 = 5.
        skeleton.UpdateWorldTransform();
        Near(new Vector2(5, 0), skeleton.FindBone("hand")!.LocalToWorld(Vector2.Zero));
    }

    [Fact]
    public void A_slot_shows_its_skins_attachment_before_the_default_skins()
    {
        var data = Arm();
        var skeleton = new Skeleton(data);
        var slot = skeleton.FindSlot("hand")!;
        var fromDefault = slot.Attachment;
        Assert.NotNull(fromDefault);

        var blue = new Skin("blue");
        var mitten = new RegionAttachment("glove");
        blue.SetAttachment(0, "glove", mitten);
        skeleton.SetSkin(blue);
        Assert.Same(fromDefault, slot.Attachment);  // a skin change alone keeps what is shown
        // Looks the slot's attachment name up again, this time with the new skin ahead of the
        // default one.
        skeleton.SetSlotsToSetupPose();
        Assert.Same(mitten, slot.Attachment);

        // A skin without a "glove" falls back to the default skin's.
        skeleton.SetSkin(new Skin("empty"));
        skeleton.SetSlotsToSetupPose();
        Assert.Same(fromDefault, slot.Attachment);
        // An unknown name is reported by false, while null is a valid request that empties the
        // slot.
        Assert.False(skeleton.SetAttachment("hand", "ring"));
        Assert.True(skeleton.SetAttachment("hand", null));
        Assert.Null(slot.Attachment);
        Assert.False(skeleton.SetSkin("missing"));
    }

    [Fact]
    public void Timelines_ease_between_keys_relative_to_the_setup_pose_and_hold_at_the_ends()
    {
        var data = Arm();
        // Each timeline names its bone or slot by index and lists keys by time. Their last keys
        // differ (2, 1, 1, 1 and 1.5 s), so the holding of an ended timeline can be seen while
        // others still run.
        var clip = new SkeletonClip("move", new SkeletonTimeline[]
        {
            new BoneTimeline(1, BoneProperty.Translate, new[] { new SkeletonKey(0, 0, 0), new SkeletonKey(2, 4, -2) }),
            new BoneTimeline(1, BoneProperty.Rotate, new[] { new SkeletonKey(0, 0, Curve: Ease.InOutSine), new SkeletonKey(1, 90) }),
            new BoneTimeline(2, BoneProperty.Scale, new[] { new SkeletonKey(0, 1, 1, Stepped: true), new SkeletonKey(1, 3, 2) }),
            new ColorTimeline(0, new[] { (0f, Color.Clear, Ease.Linear), (1f, Color.White, Ease.Linear) }),
            new AttachmentTimeline(0, new[] { (0f, (string?)"glove"), (1.5f, (string?)null) }),
        });
        // No duration is given, so it comes from the latest key.
        Assert.Equal(2f, clip.Duration);
        var skeleton = new Skeleton(data);
        var arm = skeleton.FindBone("arm")!;
        var hand = skeleton.FindBone("hand")!;
        var slot = skeleton.FindSlot("hand")!;

        clip.Apply(skeleton, 0.5f, loop: false);
        // 0.5 s is a quarter of the way to the key at 2 s: a quarter of (4, -2) is (1, -0.5),
        // added to the setup position (2, 0).
        Assert.Equal(2 + 1, arm.X, 4);
        Assert.Equal(-0.5f, arm.Y, 4);
        // InOutSine passes through one half at mid-time, so 90 degrees gives 45, as a linear blend
        // would.
        Assert.Equal(45f, arm.Rotation, 3);
        Assert.Equal(1f, hand.ScaleX);          // stepped: no blend before the next key
        Assert.Equal(0.5f, slot.Color.A, 4);
        Assert.NotNull(slot.Attachment);

        // Past the scale timeline's last key at 1 s, which holds, and past the key at 1.5 s that
        // empties the slot.
        clip.Apply(skeleton, 1.6f, loop: false);
        Assert.Equal(3f, hand.ScaleX);
        Assert.Equal(2f, hand.ScaleY);
        Assert.Null(slot.Attachment);

        clip.Apply(skeleton, 9f, loop: false);
        // Time beyond the end is held at the last key when not looping: 2 + 4.
        Assert.Equal(2 + 4, arm.X, 4);
        // Looping wraps 2.5 s to 0.5 s. The result is again 3, not more, because each Apply starts
        // from the setup pose and does not add to the previous one.
        clip.Apply(skeleton, 2.5f, loop: true);
        Assert.Equal(2 + 1, arm.X, 4);
    }

    [Fact]
    public void A_named_animation_played_once_completes_once_and_holds_its_last_pose()
    {
        var data = Arm();
        data.Animations.Add(new SkeletonClip("wave", new SkeletonTimeline[]
        {
            new BoneTimeline(1, BoneProperty.Rotate, new[] { new SkeletonKey(0, 0), new SkeletonKey(1, 30) }),
        }));
        var go = new GameObject("rig");
        var rig = go.AddComponent<SkeletonAnimation>();
        rig.Initialize(data);
        var completions = 0;
        var entry = rig.AnimationState!.SetAnimation(0, "wave", false)!;
        // Subscribing after SetAnimation loses nothing, as the animation only moves on when the
        // host steps.
        entry.Complete += _ => completions++;
        _host.StepSeconds(0.5);
        // The arm turns 30 degrees a second, half a degree a frame, so the range leaves room for
        // two frames either side of 15.
        Assert.InRange(rig.Skeleton!.FindBone("arm")!.Rotation, 14f, 16f);
        // Two seconds in total, twice the clip's length, so a repeated completion event would be
        // counted.
        _host.StepSeconds(1.5);
        Assert.Equal(1, completions);
        Assert.True(entry.IsComplete);
        Assert.Equal(30f, rig.Skeleton.FindBone("arm")!.Rotation, 3);
        // An unknown name gives null instead of throwing.
        Assert.Null(rig.AnimationState.SetAnimation(0, "missing", false));

        var loops = 0;
        rig.AnimationState.SetAnimation(1, "wave", true)!.Complete += _ => loops++;
        // Complete is raised at the end of each pass of a looped one-second clip. The extra 0.05 s
        // puts the third end clearly inside the time stepped.
        _host.StepSeconds(3.05);
        Assert.Equal(3, loops);
    }

    [Fact]
    public void A_remapped_region_takes_the_sprites_texture_size_and_pivot_and_leaves_the_template()
    {
        var template = new RegionAttachment("badge") { X = 1, Y = 1, Width = 1, Height = 1, ScaleX = 3, Region = AttachmentRegion.Whole(Tex(4, 4)) };
        var texture = Tex(200, 100, "sprite");
        // The sprite counts 100 pixels to a unit, so 200 x 100 becomes 2 x 1 units.
        var sprite = new Sprite(texture, new Rect(0, 0, 200, 100), new Vector2(0, 0));
        var material = new Material();

        var copy = Assert.IsType<RegionAttachment>(template.RemapToSprite(sprite, new AttachmentRemapSettings { Material = material }));
        Assert.Same(texture, copy.Region!.Texture);
        Assert.Same(material, copy.Material);
        Assert.Equal((2f, 1f), (copy.Width, copy.Height));
        // Without the option to keep it, the template's scale of 3 is reset to 1.
        Assert.Equal(1f, copy.ScaleX);
        // The pivot, at the sprite's bottom-left corner, lands on the template's centre.
        Assert.Equal((2f, 1.5f), (copy.X, copy.Y));
        // Remapping works on a copy; the template keeps its own size, place and scale.
        Assert.Equal((1f, 1f, 3f), (template.Width, template.X, template.ScaleX));

        // With both options set, the template's 1 x 1 size and scale of 3 win over the sprite's 2
        // x 1 and 1.
        var kept = (RegionAttachment)template.RemapToSprite(Sprite.Create(texture),
            new AttachmentRemapSettings { UseOriginalRegionSize = true, UseOriginalRegionScale = true });
        Assert.Equal((1f, 1f, 3f), (kept.Width, kept.Height, kept.ScaleX));
    }

    [Fact]
    public void A_remapped_mesh_is_linked_to_its_templates_shape_with_the_sprites_proportions()
    {
        // A grid 3 wide and 2 high with its pivot at the top-left corner, so x runs from 0 to 3.
        var template = MeshAttachment.Grid("flag", new Vector2(3, 2), 4, 2, new Vector2(0, 1));
        template.Region = AttachmentRegion.Whole(Tex(4, 4));
        var texture = Tex(100, 100, "square");
        var linked = Assert.IsType<MeshAttachment>(template.RemapToSprite(new Sprite(texture, new Rect(0, 0, 100, 100), new Vector2(0.25f, 0.5f))));
        Assert.Same(template, linked.ParentMesh);
        // A linked mesh shares the very arrays of its template, so an edit of one of them shows in
        // both. Its own proportions sit in Scale and UvShift.
        Assert.Same(template.Vertices, linked.Vertices);
        Assert.Same(template.Triangles, linked.Triangles);
        // The height is kept and the width fitted to the square sprite: 2 high needs 2 wide, and 2
        // / 3 of 3 is 2.
        Assert.Equal(2f / 3f, linked.Scale.X, 4);
        Assert.Equal(1f, linked.Scale.Y);
        // Here the shift equals the sprite's pivot less the centre: (0.25 - 0.5, 0.5 - 0.5).
        Assert.Equal(new Vector2(-0.25f, 0), linked.UvShift);

        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var local = new List<Vector2>();
        var tris = new List<int>();
        // Fills the caller's lists with scale and shift applied, which leaves the shared arrays as
        // they are.
        linked.GetGeometry(positions, uvs, local, tris);
        Assert.Equal(2f, positions.Max(p => p.X), 4);   // 3 wide at 2/3
        Assert.Equal(template.Triangles.Length, tris.Count);
        Assert.Equal(new Vector2(-0.25f, 0), uvs[0]);

        // Turning linking off gives a mesh with arrays of its own: equal values, but free to be
        // edited without touching the template.
        var owned = (MeshAttachment)template.RemapToSprite(Sprite.Create(texture), new AttachmentRemapSettings { CloneMeshAsLinked = false });
        Assert.Null(owned.ParentMesh);
        Assert.NotSame(template.Vertices, owned.Vertices);
        Assert.Equal(template.Vertices, owned.Vertices);
    }

    [Fact]
    public void Premultiplying_copies_the_texture_and_scales_colours_by_alpha()
    {
        var t = new Texture2D(1, 1);
        t.SetPixel(0, 0, new Color32(200, 100, 50, 128));
        var sprite = Sprite.Create(t);
        // The template has no region at all, and remapping still gives it one from the sprite.
        var copy = (RegionAttachment)new RegionAttachment("r").RemapToSprite(sprite, new AttachmentRemapSettings { PremultiplyAlpha = true });
        Assert.NotSame(t, copy.Region!.Texture);
        Assert.True(copy.Region.PremultipliedAlpha);
        // Each channel is multiplied by 128 / 255: 200 becomes 100.4, 100 becomes 50.2 and 50
        // becomes 25.1, each rounded down here. Alpha stays.
        Assert.Equal(new Color32(100, 50, 25, 128), copy.Region.Texture.GetPixel(0, 0));
        Assert.Equal(new Color32(200, 100, 50, 128), t.GetPixel(0, 0));
    }

    [Fact]
    public void The_renderer_draws_slots_in_order_on_its_bones_and_only_for_cameras_that_see_its_layer()
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f; // 100 pixels a unit at 1920 high
        cam.transform.Position = new Vector3(0, 0, -10);
        var back = Tex(2, 2, "back");
        var front = Tex(2, 2, "front");
        var data = new SkeletonData();
        var root = data.AddBone("root", null);
        var up = data.AddBone("up", root);
        up.Y = 1;
        data.AddSlot("back", root).AttachmentName = "a";
        var frontSlot = data.AddSlot("front", up);
        frontSlot.AttachmentName = "b";
        frontSlot.Color = new Color(1, 0, 0, 1);
        var skin = new Skin("default");
        // The first argument is the slot index, so 0 and 1 must match the order of the AddSlot
        // calls above.
        skin.SetAttachment(0, "a", new RegionAttachment("a") { Width = 2, Height = 2, Region = AttachmentRegion.Whole(back) });
        skin.SetAttachment(1, "b", new RegionAttachment("b") { Width = 1, Height = 1, Region = AttachmentRegion.Whole(front) });
        data.Skins.Add(skin);
        data.DefaultSkin = skin;
        var go = new GameObject("rig") { Layer = 5 };
        go.AddComponent<SkeletonAnimation>().Initialize(data);
        go.transform.Position = new Vector3(1, 0, 0);

        _host.Step();
        var draws = _host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().ToList();
        // Both attachments lie at the same depth, so the slot order alone decides which is drawn
        // first.
        Assert.Equal(new[] { back, front }, draws.Select(d => d.Texture));
        var frontBox = draws[1].Vertices;
        // Centre (1, 1) in the world: 100 px right of the middle, 100 px above it.
        Assert.Equal(540 + 100, frontBox.Average(v => v.Position.X), 1);
        Assert.Equal(960 - 100, frontBox.Average(v => v.Position.Y), 1);
        Assert.All(frontBox, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));

        // All layers but 5, the rig's own, so nothing of it may be drawn.
        cam.CullingMask = ~(1 << 5);
        _host.Step();
        Assert.Empty(_host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>());
    }

    [Fact]
    public void A_material_with_a_vertex_stage_bends_a_mesh_in_its_own_space()
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.Position = new Vector3(0, 0, -10);
        var data = new SkeletonData();
        var root = data.AddBone("root", null);
        data.AddSlot("flag", root).AttachmentName = "flag";
        // Twelve columns give the wave enough vertices along the cloth to bend it.
        var flat = MeshAttachment.Grid("flag", new Vector2(3, 2), 12, 1, new Vector2(0, 1));
        flat.Region = AttachmentRegion.Whole(Tex(2, 2));
        var skin = new Skin("default");
        skin.SetAttachment(0, "flag", flat);
        data.Skins.Add(skin);
        data.DefaultSkin = skin;
        var rig = new GameObject("rig").AddComponent<SkeletonAnimation>();
        rig.Initialize(data);

        _host.Step(10);
        // The rig plays no animation, so these heights would stay the same in the next frame; a
        // difference there comes from the material.
        var still = _host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().Single().Vertices.Select(v => v.Position.Y).ToArray();
        var wave = new Material(Shader.FlagWave);
        wave.SetFloat("_Scale", 0.3f);
        // Set on the attachment that the slot already shows, so the next frame picks it up without
        // setting the skin or slot again.
        flat.Material = wave;
        _host.Step();
        var bent = _host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().Single().Vertices.Select(v => v.Position.Y).ToArray();
        Assert.NotEqual(still, bent);
        // The hoist (u = 0) stays pinned to the pole.
        var first = _host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().Single().Vertices[0];
        // Vertex 0 is on the hoist, so its height must match the unbent frame to two decimals.
        Assert.Equal(still[0], first.Position.Y, 2);
    }

    [Fact]
    public void A_copied_rig_poses_on_its_own()
    {
        var go = new GameObject("rig");
        // The rig is never active and no frame is stepped, so the copy must get its skeleton from
        // the copying itself.
        go.SetActive(false);
        var rig = go.AddComponent<SkeletonAnimation>();
        rig.Initialize(Arm());
        var copy = EngineObject.Instantiate(go).GetComponent<SkeletonAnimation>()!;
        Assert.NotSame(rig.Skeleton, copy.Skeleton);
        // Poses the copy only; the source keeps the arm at its setup value of 2.
        copy.Skeleton!.FindBone("arm")!.X = 9;
        Assert.Equal(2f, rig.Skeleton!.FindBone("arm")!.X);
    }

    [Fact]
    public void The_packer_puts_every_region_in_one_atlas_and_keeps_regionless_attachments()
    {
        var red = Tex(10, 6, "red");
        red.Fill(new Color32(255, 0, 0, 255));
        var blue = Tex(4, 4, "blue");
        blue.Fill(new Color32(0, 0, 255, 255));
        var skin = new Skin("s");
        skin.SetAttachment(0, "a", new RegionAttachment("a") { Region = AttachmentRegion.Whole(red) });
        skin.SetAttachment(1, "b", new RegionAttachment("b") { Region = AttachmentRegion.Whole(blue) });
        skin.SetAttachment(2, "c", new RegionAttachment("c") { Region = AttachmentRegion.Whole(blue) });
        skin.SetAttachment(3, "empty", new RegionAttachment("empty"));

        // The limit is 1024 pixels a side, with 2 pixels between regions.
        var packed = SkinPacker.Repack(skin, "Repacked skin", 1024, 2, out var atlas)!;
        // Width is 10 + 2 + 4 and height that of the taller region. The blue texture is packed
        // once though two attachments use it; a second copy in the row would need 22.
        Assert.Equal((16, 6), (atlas!.Width, atlas.Height));
        var a = (RegionAttachment)packed.GetAttachment(0, "a")!;
        var b = (RegionAttachment)packed.GetAttachment(1, "b")!;
        Assert.Same(atlas, a.Region!.Texture);
        Assert.Equal(b.Region!.UvMin, ((RegionAttachment)packed.GetAttachment(2, "c")!).Region!.UvMin);
        // The region's left edge in pixels is its u times the atlas width, 12 here; one pixel
        // further in is inside the blue block.
        Assert.Equal(new Color32(0, 0, 255, 255), atlas.GetPixel((int)(b.Region.UvMin.X * 16) + 1, 1));
        Assert.Equal(new Color32(255, 0, 0, 255), atlas.GetPixel(1, 1));
        // With no region there is nothing to move, so the same instance is carried over.
        Assert.Same(skin.GetAttachment(3, "empty"), packed.GetAttachment(3, "empty"));
        Assert.Same(red, ((RegionAttachment)skin.GetAttachment(0, "a")!).Region!.Texture);
        // The red texture is 10 wide and cannot fit into 8, which gives null instead of a partial
        // skin.
        Assert.Null(SkinPacker.Repack(skin, "tiny", 8, 2, out _));
    }
}
