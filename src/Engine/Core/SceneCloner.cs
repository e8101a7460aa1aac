using System.Collections;
using System.Reflection;

namespace FlagPaint.Engine.Core;

/// <summary>A field value that knows how to copy itself when its owner is cloned (click events ...).</summary>
public interface ISceneCloneable
{
    object CloneFor(IReadOnlyDictionary<EngineObject, EngineObject> map);
}

/// <summary>
/// Deep clone of a template hierarchy. Objects and components are copied field by field; references to
/// objects inside the template point to their copies, references outside it stay. Arrays and lists are
/// copied so a copy never writes into its template's data, and so are plain records marked
/// [Serializable] (a level's steps), which are data owned by the component; assets (textures, sprites,
/// materials) are shared, as they are not scene objects. Delegates are not carried over.
/// </summary>
internal static class SceneCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
    {
        var world = World.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyHierarchy(template, world, map, null);
        var clonedComponents = map.Values.OfType<Component>().Where(c => c is not Transform).ToList();
        foreach (var c in clonedComponents) RemapFields(c, map);
        foreach (var c in clonedComponents) c.OnCloned(map);

        if (parent is null)
        {
            world.AddRoot(copy);
            if (worldPositionStays) CopyWorldPose(template, copy);
        }
        else
        {
            parent.AttachChildRaw(copy.transform);
            if (worldPositionStays) CopyWorldPose(template, copy);
        }
        if (copy.ActiveInHierarchy) world.Lifecycle.Activate(copy);
        return copy;
    }

    private static void CopyWorldPose(GameObject template, GameObject copy)
    {
        copy.transform.Position = template.transform.Position;
        copy.transform.Rotation = template.transform.Rotation;
    }

    /// <summary>
    /// The copy's counterpart of a template component: the same child path from <paramref name="templateRoot"/>
    /// (the object that was cloned into <paramref name="copyRoot"/>), then the component at the same index.
    /// </summary>
    public static Component FindCounterpart(Component templateComponent, GameObject templateRoot, GameObject copyRoot)
    {
        var path = new Stack<int>();
        var owner = templateComponent.gameObject;
        for (var t = owner.transform; t != templateRoot.transform; t = t.parent)
        {
            if (t.parent is null) throw new ArgumentException($"'{owner.Name}' is not under the template '{templateRoot.Name}'.");
            path.Push(t.GetSiblingIndex());
        }
        var go = copyRoot;
        while (path.Count > 0) go = go.transform.GetChild(path.Pop()).gameObject;
        return go.components[owner.components.IndexOf(templateComponent)];
    }

    private static GameObject CopyHierarchy(GameObject src, World world, Dictionary<EngineObject, EngineObject> map,
        Transform? parentCopy)
    {
        var transform = (Transform)Activator.CreateInstance(src.transform.GetType(), nonPublic: true)!;
        var dst = new GameObject(src.Name, world, transform, register: false) { Layer = src.Layer, Tag = src.Tag };
        if (!src.ActiveSelf) dst.SetActiveRaw(false);
        dst.transform.CopyFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = c.CloneRaw();
            cc.Attach(dst);
            if (cc is Behaviour b) b.ResetRuntimeState();
            cc.destroyRequested = false;
            cc.destroyed = false;
            dst.components.Add(cc);
            map[c] = cc;
        }
        parentCopy?.AttachChildRaw(dst.transform);
        foreach (var child in src.transform.children)
            if (!child.destroyed) CopyHierarchy(child.gameObject, world, map, dst.transform);
        return dst;
    }

    private static void RemapFields(Component c, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            f.SetValue(c, CopyValue(value, f.FieldType, map));
        }
    }

    private static object? CopyValue(object value, Type declared, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
                return null;
            case ISceneCloneable sc:
                return sc.CloneFor(map);
            case not null when IsOwnedRecord(value.GetType()):
            {
                var copy = ShallowCopy.Invoke(value, null)!;
                foreach (var f in FieldsOf(copy.GetType()))
                    if (f.GetValue(copy) is { } inner) f.SetValue(copy, CopyValue(inner, f.FieldType, map));
                return copy;
            }
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } item) copy.SetValue(CopyItem(item, map), i);
                }

                return copy;
            }
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                    copy.Add(item is null ? null : CopyItem(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static object CopyItem(object item, IReadOnlyDictionary<EngineObject, EngineObject> map) => item switch
    {
        EngineObject e => map.TryGetValue(e, out var m) ? m : e,
        _ when IsOwnedRecord(item.GetType()) => CopyValue(item, item.GetType(), map)!,
        _ => item,
    };

    private static bool IsOwnedRecord(Type t) =>
        t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t)
        && t.IsDefined(typeof(SerializableAttribute), inherit: false);

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            {
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                            BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsDefined(typeof(NonSerializedAttribute))));
            }

            return FieldCache[type] = fields.ToArray();
        }
    }
}
