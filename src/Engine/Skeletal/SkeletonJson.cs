using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.Engine.Skeletal;

/// <summary>
/// Reads skeleton data from our JSON rig format: "bones" (parents first), "slots" (draw order), "skins"
/// (attachments by slot and name: regions or meshes, a mesh either explicit or a "grid") and "animations"
/// (bone and slot timelines by name). Textures are named and resolved by the caller. Every error is a
/// <see cref="FormatException"/> that names the part at fault.
/// </summary>
public static class SkeletonJson
{
    public static SkeletonData Read(string json, Func<string, Texture2D?> textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject ?? throw new FormatException("A skeleton is a JSON object.");
        }
        catch (JsonException e) { throw new FormatException("The skeleton is not valid JSON: " + e.Message, e); }

        var data = new SkeletonData { Name = Str(root, "skeleton") ?? "skeleton" };
        foreach (var node in Arr(root, "bones"))
        {
            var b = Obj(node, "bone");
            var name = Str(b, "name") ?? throw new FormatException("A bone has no name.");
            var parentName = Str(b, "parent");
            BoneData? parent = null;
            if (parentName != null)
                parent = data.FindBone(parentName) ?? throw new FormatException($"Bone '{name}': parent '{parentName}' is not defined before it.");
            var bone = Add(() => data.AddBone(name, parent));
            bone.X = Num(b, "x", 0);
            bone.Y = Num(b, "y", 0);
            bone.Rotation = Num(b, "rotation", 0);
            bone.ScaleX = Num(b, "scaleX", 1);
            bone.ScaleY = Num(b, "scaleY", 1);
            bone.Length = Num(b, "length", 0);
        }
        if (data.Bones.Count == 0) throw new FormatException("A skeleton needs at least one bone.");

        foreach (var node in Arr(root, "slots"))
        {
            var s = Obj(node, "slot");
            var name = Str(s, "name") ?? throw new FormatException("A slot has no name.");
            var boneName = Str(s, "bone") ?? throw new FormatException($"Slot '{name}' has no bone.");
            var bone = data.FindBone(boneName) ?? throw new FormatException($"Slot '{name}': no bone '{boneName}'.");
            var slot = Add(() => data.AddSlot(name, bone));
            slot.AttachmentName = Str(s, "attachment");
            slot.Color = Col(s, "color", Color.White);
        }

        foreach (var node in Arr(root, "skins"))
        {
            var k = Obj(node, "skin");
            var skin = new Skin(Str(k, "name") ?? throw new FormatException("A skin has no name."));
            if (k["attachments"] is JsonObject bySlot)
            {
                foreach (var (slotName, entries) in bySlot)
                {
                    var slot = data.FindSlot(slotName) ?? throw new FormatException($"Skin '{skin.Name}': no slot '{slotName}'.");
                    foreach (var (attName, a) in Obj(entries, $"attachments of slot '{slotName}'"))
                        skin.SetAttachment(slot.Index, attName, ReadAttachment(attName, Obj(a, $"attachment '{attName}'"), textures));
                }
            }

            data.Skins.Add(skin);
        }
        data.DefaultSkin = data.FindSkin("default");

        if (root["animations"] is JsonObject animations)
        {
            foreach (var (animName, a) in animations)
                data.Animations.Add(ReadAnimation(data, animName, Obj(a, $"animation '{animName}'")));
        }

        return data;
    }

    private static T Add<T>(Func<T> add)
    {
        try { return add(); }
        catch (ArgumentException e) { throw new FormatException(e.Message, e); }
    }

    private static Attachment ReadAttachment(string name, JsonObject a, Func<string, Texture2D?> textures)
    {
        var type = Str(a, "type") ?? "region";
        TexturedAttachment attachment;
        switch (type)
        {
            case "region":
                attachment = new RegionAttachment(name)
                {
                    X = Num(a, "x", 0), Y = Num(a, "y", 0), Rotation = Num(a, "rotation", 0),
                    ScaleX = Num(a, "scaleX", 1), ScaleY = Num(a, "scaleY", 1),
                    Width = Num(a, "width", 1), Height = Num(a, "height", 1),
                };
                break;
            case "mesh":
                attachment = a["grid"] is JsonObject g
                    ? MeshAttachment.Grid(name, new Vector2(Num(g, "width", 1), Num(g, "height", 1)),
                        (int)Num(g, "columns", 1), (int)Num(g, "rows", 1), new Vector2(Num(g, "pivotX", 0.5f), Num(g, "pivotY", 0.5f)))
                    : ExplicitMesh(name, a);
                break;
            default:
                throw new FormatException($"Attachment '{name}': unknown type '{type}'.");
        }
        attachment.Color = Col(a, "color", Color.White);
        var textureName = Str(a, "texture");
        if (textureName != null)
        {
            var texture = textures(textureName) ?? throw new FormatException($"Attachment '{name}': no texture '{textureName}'.");
            attachment.Region = AttachmentRegion.Whole(texture);
        }
        return attachment;
    }

    private static MeshAttachment ExplicitMesh(string name, JsonObject a)
    {
        var v = Floats(a, "vertices", name);
        var uv = Floats(a, "uvs", name);
        var tris = Arr(a, "triangles").Select(n => (int)(n?.GetValue<double>() ?? throw new FormatException($"Mesh '{name}': a null triangle index."))).ToArray();
        if (v.Length % 2 != 0 || uv.Length != v.Length) throw new FormatException($"Mesh '{name}': vertices and uvs must be x, y pairs of equal count.");
        if (tris.Length % 3 != 0 || tris.Any(t => t < 0 || t >= v.Length / 2)) throw new FormatException($"Mesh '{name}': triangles must be index triples inside the vertices.");
        return new MeshAttachment(name)
        {
            Vertices = Pairs(v),
            RegionUVs = Pairs(uv),
            Triangles = tris,
        };
    }

    private static SkeletonClip ReadAnimation(SkeletonData data, string name, JsonObject a)
    {
        var timelines = new List<SkeletonTimeline>();
        if (a["bones"] is JsonObject bones)
        {
            foreach (var (boneName, props) in bones)
            {
                var bone = data.FindBone(boneName) ?? throw new FormatException($"Animation '{name}': no bone '{boneName}'.");
                foreach (var (prop, keys) in Obj(props, $"bone '{boneName}' of animation '{name}'"))
                {
                    var property = prop switch
                    {
                        "rotate" => BoneProperty.Rotate,
                        "translate" => BoneProperty.Translate,
                        "scale" => BoneProperty.Scale,
                        _ => throw new FormatException($"Animation '{name}', bone '{boneName}': unknown timeline '{prop}'."),
                    };
                    var fallback = property == BoneProperty.Scale ? 1f : 0f;
                    timelines.Add(new BoneTimeline(bone.Index, property, Keys(keys, name).Select(k =>
                    {
                        var (curve, stepped) = Curve(k, name);
                        var x = property == BoneProperty.Rotate ? Num(k, "angle", 0) : Num(k, "x", fallback);
                        return new SkeletonKey(Num(k, "time", 0), x, Num(k, "y", fallback), curve, stepped);
                    })));
                }
            }
        }

        if (a["slots"] is JsonObject slots)
        {
            foreach (var (slotName, props) in slots)
            {
                var slot = data.FindSlot(slotName) ?? throw new FormatException($"Animation '{name}': no slot '{slotName}'.");
                foreach (var (prop, keys) in Obj(props, $"slot '{slotName}' of animation '{name}'"))
                {
                    switch (prop)
                    {
                        case "attachment":
                            timelines.Add(new AttachmentTimeline(slot.Index, Keys(keys, name).Select(k => (Num(k, "time", 0), Str(k, "name")))));
                            break;
                        case "color":
                            timelines.Add(new ColorTimeline(slot.Index, Keys(keys, name).Select(k => (Num(k, "time", 0), Col(k, "color", Color.White), Curve(k, name).Curve))));
                            break;
                        default:
                            throw new FormatException($"Animation '{name}', slot '{slotName}': unknown timeline '{prop}'.");
                    }
                }
            }
        }

        float? duration = a["duration"] is null ? null : Num(a, "duration", 0);
        return new SkeletonClip(name, timelines, duration);
    }

    private static IEnumerable<JsonObject> Keys(JsonNode? node, string animation) =>
        (node as JsonArray ?? throw new FormatException($"Animation '{animation}': a timeline is an array of keys."))
        .Select(k => Obj(k, $"a key of animation '{animation}'"));

    private static (Ease Curve, bool Stepped) Curve(JsonObject key, string animation)
    {
        var text = Str(key, "curve");
        if (text is null) return (Ease.Linear, false);
        if (text == "stepped") return (Ease.Linear, true);
        return Enum.TryParse<Ease>(text, ignoreCase: false, out var ease)
            ? (ease, false)
            : throw new FormatException($"Animation '{animation}': unknown curve '{text}'.");
    }

    private static JsonObject Obj(JsonNode? node, string what) =>
        node as JsonObject ?? throw new FormatException($"The {what} is not a JSON object.");

    private static IEnumerable<JsonNode?> Arr(JsonObject o, string key) =>
        o[key] switch
        {
            null => Array.Empty<JsonNode?>(),
            JsonArray a => a,
            _ => throw new FormatException($"\"{key}\" is not an array."),
        };

    private static string? Str(JsonObject o, string key)
    {
        if (o[key] is null) return null;
        try { return o[key]!.GetValue<string>(); }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new FormatException($"\"{key}\" is not a string.", e);
        }
    }

    private static float Num(JsonObject o, string key, float fallback)
    {
        if (o[key] is null) return fallback;
        try
        {
            var v = o[key]!.GetValue<double>();
            return double.IsFinite(v) ? (float)v : throw new FormatException($"\"{key}\" is not a finite number.");
        }
        catch (InvalidOperationException e) { throw new FormatException($"\"{key}\" is not a number.", e); }
    }

    private static Color Col(JsonObject o, string key, Color fallback)
    {
        var text = Str(o, key);
        if (text is null) return fallback;
        return Color.TryParseHtml(text, out var c) ? c : throw new FormatException($"\"{key}\": '{text}' is not a #rrggbb(aa) colour.");
    }

    private static float[] Floats(JsonObject o, string key, string mesh) =>
        Arr(o, key).Select(n =>
        {
            try { return (float)(n ?? throw new FormatException($"Mesh '{mesh}': a null in \"{key}\".")).GetValue<double>(); }
            catch (InvalidOperationException e) { throw new FormatException($"Mesh '{mesh}': \"{key}\" holds a value that is not a number.", e); }
        }).ToArray();

    private static Vector2[] Pairs(float[] f)
    {
        var v = new Vector2[f.Length / 2];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector2(f[2 * i], f[2 * i + 1]);
        return v;
    }
}
