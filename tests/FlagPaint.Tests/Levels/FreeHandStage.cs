using FlagPaint.Drawing;
using FlagPaint.LevelFlow;
using FlagPaint.LevelFormat;

namespace FlagPaint.Tests.Levels;

/// <summary>
/// One free-hand zone of an authored level on the headless engine, on its own at the level's place with
/// the level's pencil, started the way the level starts it, and a finger that steers it at a steady speed.
/// </summary>
internal sealed class FreeHandStage : IDisposable
{
    private sealed class ZoneHost(Transform pencil, DrawModel step) : ILevelHost
    {
        public Transform Pencil { get; } = pencil;
        public bool Done { get; private set; }
        public DrawModel GetCurrentDrawModel() => step;
        public void ActiveColorOption(bool active) { }
        public void NextDraw(int count, bool delayEffect) => Done = true;
    }

    public readonly TestHost Host = new();
    public readonly Draw Zone;
    public readonly LoadedZone Loaded;
    public readonly Transform Pencil;
    private readonly Camera _camera;
    private readonly ZoneHost _level;
    private Vector3 _finger;

    public FreeHandStage(string file, string zoneName)
    {
        _camera = LevelFixture.MainCamera();
        var (loaded, template) = LevelFixture.Template(file);
        Loaded = loaded.Zones.Single(z => z.Name == zoneName);
        var step = template.GetComponent<LevelManager>()!.draws.Single(d => d.DrawTarget!.gameObject.Name == zoneName);
        Zone = step.DrawTarget!;
        // The zone and the pencil on their own at the level's place; the rest of the level stays asleep.
        Zone.gameObject.SetActive(false);
        var stage = new GameObject("stage");
        stage.transform.Position = GameplayConstances.SPAWN_LEVEL_POSITION;
        Zone.transform.SetParent(stage.transform, false);
        Pencil = template.transform.Find("Pencil")!;
        Pencil.SetParent(stage.transform, false);
        _level = new ZoneHost(Pencil, step);
        LevelHost.Instance = _level;

        Zone.ActiveOffsetDraw = true;
        Zone.InitCloneChild();
        Zone.TransDrawZone();
        Zone.FillColor = loaded.Colors[step.CorrectColorIndex];
        Zone.gameObject.SetActive(true);
        Host.Step();
        Pencil.LocalPosition = Zone.GetFirstPoint();
    }

    public bool Done => _level.Done;

    private Vector2 Screen(Vector3 world) { var s = _camera.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

    /// <summary>The finger comes down on the pencil, where the level parked it, and the zone starts under it.</summary>
    public void PressOnPencil()
    {
        _finger = new Vector3(Pencil.Position.X, Pencil.Position.Y, 0);
        Host.PointerDown(Screen(_finger));
        Zone.StartDraw(false);
        Host.StepSeconds(0.5); // the brush follows only after its start wait
    }

    /// <summary>Drags the finger to each world point in turn at <paramref name="speed"/> units a second, until the zone is done.</summary>
    public void DragThrough(IEnumerable<Vector3> route, float speed)
    {
        var perFrame = speed * (float)Host.Backend.FrameSeconds;
        foreach (var target in route)
        {
            while (!Done && Vector3.Distance(_finger, target) > 1e-4f)
            {
                var d = target - _finger;
                _finger = d.Length() <= perFrame ? target : _finger + d / d.Length() * perFrame;
                Host.PointerMove(Screen(_finger));
                Host.Step();
            }
        }
        Host.StepSeconds(0.5); // the pencil catches up with the finger's last place
    }

    public void Dispose()
    {
        Host.PointerUp();
        Host.Dispose();
    }
}
