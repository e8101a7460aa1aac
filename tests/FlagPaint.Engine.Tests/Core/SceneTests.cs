namespace FlagPaint.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Holder : Behaviour
    {
        public GameObject? Inside;
        public GameObject? Outside;
        public Holder? Self;
        public int[] Data = { 1, 2 };
        public List<Transform> Targets = new();
        public Action? Callback;
        public List<Step> Steps = new();
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Serializable]
    private sealed class Step
    {
        public GameObject? Target;
        public int Value;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void Lookup_by_path_name_and_type()
    {
        var gameplay = new GameObject("Gameplay");
        var frame = Child(gameplay, "frame0");
        var zone = Child(frame, "Zone");
        zone.AddComponent<Holder>();
        var hidden = Child(frame, "Line");
        hidden.SetActive(false);

        Assert.Same(zone, GameObject.Find("Gameplay/frame0/Zone"));
        Assert.Same(zone, GameObject.Find("Zone"));
        Assert.Null(GameObject.Find("Gameplay/frame0/Line"));          // inactive: not found from the scene
        Assert.Same(hidden.transform, gameplay.transform.Find("frame0/Line")); // but found below a transform
        Assert.Null(gameplay.transform.Find("frame0/Nope"));
        Assert.NotNull(gameplay.GetComponentInChildren<Holder>());
        frame.SetActive(false);
        Assert.Null(gameplay.GetComponentInChildren<Holder>());
        Assert.NotNull(gameplay.GetComponentInChildren<Holder>(includeInactive: true));
        Assert.Null(_host.World.FindObjectOfType<Holder>());
        Assert.NotNull(_host.World.FindObjectOfType<Holder>(includeInactive: true));
    }

    [Fact]
    public void Instantiate_deep_clones_and_maps_inner_references()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("template");
        template.transform.LocalPosition = new Vector3(1, 2, 3);
        var inner = Child(template, "inner");
        inner.SetActive(false);
        var h = template.AddComponent<Holder>();
        h.Inside = inner;
        h.Outside = outside;
        h.Self = h;
        h.Targets.Add(inner.transform);
        h.Callback = () => { };
        h.Steps.Add(new Step { Target = inner, Value = 3 });
        h.Steps.Add(new Step { Target = outside, Value = 4 });
        var parent = new GameObject("parent");

        var copy = EngineObject.Instantiate(template, parent.transform);
        var ch = copy.GetComponent<Holder>()!;

        Assert.Equal("template", copy.Name);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.LocalPosition);
        var copiedInner = copy.transform.Find("inner")!.gameObject;
        Assert.NotSame(inner, copiedInner);
        Assert.False(copiedInner.ActiveSelf);
        Assert.Same(copiedInner, ch.Inside);
        Assert.Same(outside, ch.Outside);
        Assert.Same(ch, ch.Self);
        Assert.Same(copiedInner.transform, Assert.Single(ch.Targets));
        Assert.Null(ch.Callback);
        // Serializable records are the copy's own, and point into the copy.
        Assert.NotSame(h.Steps[0], ch.Steps[0]);
        Assert.Same(copiedInner, ch.Steps[0].Target);
        Assert.Same(outside, ch.Steps[1].Target);
        ch.Steps[0].Value = 9;
        Assert.Equal(3, h.Steps[0].Value);
        ch.Data[0] = 9;
        Assert.Equal(1, h.Data[0]);
        Assert.Equal(h.Awakes + 1, ch.Awakes); // fields are copied, then the copy wakes
    }

    [Fact]
    public void Instantiating_a_component_of_a_nested_object_gives_that_component_of_the_copy()
    {
        // The template sits deep in a hierarchy, as a popup's row does; the copy is of the row alone.
        var root = new GameObject("root");
        var filler = new GameObject("filler");
        filler.transform.SetParent(root.transform, false);
        var row = new GameObject("row");
        row.transform.SetParent(root.transform, false);
        var label = new GameObject("label");
        label.transform.SetParent(row.transform, false);
        row.AddComponent<Holder>();
        var wanted = row.AddComponent<Holder>();

        var copy = EngineObject.Instantiate(wanted);

        Assert.NotSame(wanted, copy);
        Assert.Equal("row", copy.gameObject.Name);
        Assert.Same(copy, copy.gameObject.GetComponents<Holder>()[1]);
    }

    [Fact]
    public void World_position_follows_parent_transform()
    {
        var root = new GameObject("root");
        root.transform.LocalPosition = new Vector3(0, 1.12f, 0);
        root.transform.LocalScale = new Vector3(2, 2, 1);
        root.transform.LocalAngle = 90;
        var child = Child(root, "child");
        child.transform.LocalPosition = new Vector3(1, 0, 0);
        var p = child.transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(3.12f, p.Y, 4);
        child.transform.Position = new Vector3(0, 1.12f, 0);
        Assert.Equal(Vector3.Zero, child.transform.LocalPosition);
        child.transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(new Vector3(0, 1.12f, 0), child.transform.Position);
    }
}
