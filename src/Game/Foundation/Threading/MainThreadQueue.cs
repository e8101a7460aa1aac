using FlagPaint.Foundation.Singletons;

namespace FlagPaint.Foundation.Threading;

/// <summary>A main-thread-only queue of actions, drained each frame in Update. Takes no lock.</summary>
public sealed class MainThreadQueue : SingletonDontDestroy<MainThreadQueue>
{
    public readonly Queue<Action?> actions = new();

    public void AddAction(Action? action) => actions.Enqueue(action);

    protected override void Update()
    {
        while (actions.Count > 0)
        {
            var action = actions.Dequeue();
            if (action is null) continue;
            try { action(); }
            catch (Exception e)
            {
                // The ones behind it run from the next frame on.
                Log.Exception(e, "MainThreadQueue action");
                return;
            }
        }
    }
}
