using System.Collections;

namespace FlagPaint.Ads;

/// <summary>Runs an action once after some real seconds, on the main thread, whatever the time scale; then removes itself.</summary>
internal sealed class RealTimeDelay : Behaviour
{
    private float _seconds;
    private Action? _action;

    public static RealTimeDelay Start(string name, float seconds, Action action)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var delay = go.AddComponent<RealTimeDelay>();
        delay._seconds = seconds;
        delay._action = action;
        go.SetActive(true);
        return delay;
    }

    protected override void Start() => StartRoutine(Run());

    public void Cancel()
    {
        _action = null;
        if (this.IsAlive() && gameObject.IsAlive()) Destroy(gameObject);
    }

    private IEnumerator Run()
    {
        yield return new WaitForSecondsRealtime(_seconds);
        var action = _action;
        _action = null;
        Destroy(gameObject);
        action?.Invoke();
    }
}
