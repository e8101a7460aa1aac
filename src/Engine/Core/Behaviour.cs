using System.Collections;

namespace FlagPaint.Engine.Core;

/// <summary>
/// A component with the lifecycle: Awake when its object is first active, OnEnable/OnDisable with the
/// active state, Start once before its first Update, Update and LateUpdate each frame, OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!awoken || destroyed) return;
            gameObject.World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && awoken && !destroyed && gameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine; its first step runs at once, up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => gameObject.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => gameObject.World.Routines.StopAll(this);

    internal void ResetRuntimeState()
    {
        awoken = false;
        started = false;
        enabledCalled = false;
        destroyRequested = false;
        destroyed = false;
    }
}
