/*
 * Checks the reader that turns rig text into SkeletonData, on one sound rig and a table of broken
 * ones. The reader gets the text and a function that finds textures by name, so no host or files
 * are needed. The sound rig is also posed through a Skeleton, which shows that its keys, curves
 * and skins work together after reading.
 */
namespace FlagPaint.Engine.Tests.Skeletal;

public sealed class SkeletonJsonTests
{
    private static readonly Texture2D White = new(2, 2, "white");

    /// <summary>
    /// Null stands for an unknown texture, which the reader must turn into an error when a rig asks
    /// for one.
    /// </summary>
    private static Texture2D? Textures(string name) => name == "white" ? White : null;

    /// <summary>
    /// Covers in one text the forms the reader accepts: a comment inside the JSON, a region with no
    /// type given, a mesh as a grid or as explicit lists, named and stepped curves, and a null
    /// attachment name. The slots get index 0 for "pole" and 1 for "flag", which the checks below
    /// use.
    /// </summary>
    private const string Rig = """
        {
          // a pole and a flag
          "skeleton": "pole",
          "bones": [ { "name": "root" }, { "name": "flag", "parent": "root", "y": 3, "rotation": 10 } ],
          "slots": [
            { "name": "pole", "bone": "root", "attachment": "pole", "color": "#808080" },
            { "name": "flag", "bone": "flag", "attachment": "flag" }
          ],
          "skins": [
            { "name": "default", "attachments": { "pole": { "pole": { "texture": "white", "width": 0.2, "height": 6, "y": 3 } } } },
            { "name": "template", "attachments": { "flag": { "flag": { "type": "mesh", "texture": "white",
                "grid": { "columns": 4, "rows": 2, "width": 3, "height": 2, "pivotX": 0, "pivotY": 1 } } } } },
            { "name": "explicit", "attachments": { "flag": { "tri": { "type": "mesh",
                "vertices": [0, 0, 1, 0, 0, 1], "uvs": [0, 0, 1, 0, 0, 1], "triangles": [0, 1, 2] } } } }
          ],
          "animations": {
            "animation": {
              "duration": 5.4,
              "bones": { "flag": { "translate": [ { "time": 0, "y": -2, "curve": "InOutSine" }, { "time": 4, "y": 0 } ],
                                   "rotate": [ { "time": 0, "angle": 5, "curve": "stepped" }, { "time": 1, "angle": 0 } ] } },
              "slots": { "flag": { "color": [ { "time": 0, "color": "#ffffff00" }, { "time": 0.5, "color": "#ffffffff" } ],
                                   "attachment": [ { "time": 5, "name": null } ] } }
            }
          }
        }
        """;

    [Fact]
    public void A_rig_reads_into_bones_slots_skins_and_a_named_animation()
    {
        var data = SkeletonJson.Read(Rig, Textures);
        Assert.Equal("pole", data.Name);
        Assert.Equal(new[] { "root", "flag" }, data.Bones.Select(b => b.Name));
        Assert.Same(data.Bones[0], data.Bones[1].Parent);
        Assert.Equal((3f, 10f), (data.Bones[1].Y, data.Bones[1].Rotation));
        // Hex 80 is 128, and a colour of six digits is opaque.
        Assert.Equal(new Color(128 / 255f, 128 / 255f, 128 / 255f), data.Slots[0].Color);
        // The skin named "default" becomes the default skin without any other mark in the text.
        Assert.Same(data.FindSkin("default"), data.DefaultSkin);
        var pole = Assert.IsType<RegionAttachment>(data.DefaultSkin!.GetAttachment(0, "pole"));
        Assert.Equal((0.2f, 6f, 3f), (pole.Width, pole.Height, pole.Y));
        Assert.Same(White, pole.Region!.Texture);
        var flag = Assert.IsType<MeshAttachment>(data.FindSkin("template")!.GetAttachment(1, "flag"));
        // 4 x 2 cells have 5 x 3 corners.
        Assert.Equal(15, flag.Vertices.Length);
        // Pivot (0, 1) is the top-left corner, so the grid hangs from y 0 down to -2.
        Assert.Equal(new Rect(0, -2, 3, 2), flag.Bounds);
        // Six numbers are read as three x, y pairs, and this mesh needs no texture.
        Assert.Equal(3, ((MeshAttachment)data.FindSkin("explicit")!.GetAttachment(1, "tri")!).Vertices.Length);
        var clip = data.FindAnimation("animation")!;
        // The stated duration counts even though the last key is at 5 s.
        Assert.Equal(5.4f, clip.Duration);
        // One timeline for each keyed property: translate, rotate, color and attachment.
        Assert.Equal(4, clip.Timelines.Count);

        var skeleton = new Skeleton(data);
        clip.Apply(skeleton, 2f, loop: false);
        // Half-way through the 4 s, InOutSine is at one half, so y goes from -2 to -1, added to
        // the setup value of 3.
        Assert.Equal(3f - 1f, skeleton.FindBone("flag")!.Y, 4);
        // The last rotate key, at 1 s, adds 0, which leaves the setup angle of 10.
        Assert.Equal(10f, skeleton.FindBone("flag")!.Rotation, 4);
        clip.Apply(skeleton, 0.5f, loop: false);
        // The first key's 5 is added to the setup angle of 10.
        Assert.Equal(15f, skeleton.FindBone("flag")!.Rotation, 4);   // stepped: held until the next key
        skeleton.SetSkin("template");
        // The default skin has nothing for the flag slot, so the mesh appears only after the new
        // skin is looked up here.
        skeleton.SetSlotsToSetupPose();
        Assert.Same(flag, skeleton.FindSlot("flag")!.Attachment);
        // Past the key at 5 s whose name is null, which empties the slot.
        clip.Apply(skeleton, 5.2f, loop: false);
        Assert.Null(skeleton.FindSlot("flag")!.Attachment);
    }

    /// <summary>
    /// Each row breaks one thing and gives the words that the message must contain, mostly the
    /// offending name in quotes. Unknown slots, bones and properties are refused even when their
    /// content is empty. In the mesh row, index 3 is one past the last of three vertices.
    /// </summary>
    [Theory]
    [InlineData("not json", "valid JSON")]
    [InlineData("[]", "JSON object")]
    [InlineData("{}", "at least one bone")]
    [InlineData("{\"bones\":[{\"name\":\"a\",\"parent\":\"b\"}]}", "'b'")]
    [InlineData("{\"bones\":[{\"name\":\"a\"},{\"name\":\"a\"}]}", "'a'")]
    [InlineData("{\"bones\":[{\"name\":\"a\",\"x\":\"far\"}]}", "\"x\"")]
    [InlineData("{\"bones\":[{\"name\":\"a\"}],\"slots\":[{\"name\":\"s\",\"bone\":\"z\"}]}", "'z'")]
    [InlineData("{\"bones\":[{\"name\":\"a\"}],\"slots\":[{\"name\":\"s\",\"bone\":\"a\",\"color\":\"red\"}]}", "'red'")]
    [InlineData("{\"bones\":[{\"name\":\"a\"}],\"skins\":[{\"name\":\"k\",\"attachments\":{\"nope\":{}}}]}", "'nope'")]
    [InlineData("{\"bones\":[{\"name\":\"a\"}],\"slots\":[{\"name\":\"s\",\"bone\":\"a\"}],\"skins\":[{\"name\":\"k\",\"attachments\":{\"s\":{\"x\":{\"texture\":\"gold\"}}}}]}", "'gold'")]
    [InlineData("{\"bones\":[{\"name\":\"a\"}],\"slots\":[{\"name\":\"s\",\"bone\":\"a\"}],\"skins\":[{\"name\":\"k\",\"attachments\":{\"s\":{\"x\":{\"type\":\"path\"}}}}]}", "'path'")]
    [InlineData("{\"bones\":[{\"name\":\"a\"}],\"slots\":[{\"name\":\"s\",\"bone\":\"a\"}],\"skins\":[{\"name\":\"k\",\"attachments\":{\"s\":{\"m\":{\"type\":\"mesh\",\"vertices\":[0,0,1,0,0,1],\"uvs\":[0,0,1,0,0,1],\"triangles\":[0,1,3]}}}}]}", "Mesh 'm'")]
    [InlineData("{\"bones\":[{\"name\":\"a\"}],\"animations\":{\"go\":{\"bones\":{\"q\":{}}}}}", "'q'")]
    [InlineData("{\"bones\":[{\"name\":\"a\"}],\"animations\":{\"go\":{\"bones\":{\"a\":{\"spin\":[]}}}}}", "'spin'")]
    [InlineData("{\"bones\":[{\"name\":\"a\"}],\"animations\":{\"go\":{\"bones\":{\"a\":{\"rotate\":[{\"time\":0,\"curve\":\"Wobbly\"}]}}}}}", "'Wobbly'")]
    public void A_broken_rig_is_refused_with_the_part_at_fault(string json, string named)
    {
        // Throws accepts this exact type only, so text that is not JSON at all must also surface
        // as a FormatException and not as the parser's own exception.
        var e = Assert.Throws<FormatException>(() => SkeletonJson.Read(json, Textures));
        Assert.Contains(named, e.Message);
    }
}
