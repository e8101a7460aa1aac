namespace Vorlen.Core;

/// <summary>
/// Raises a kit event one handler at a time: a handler that throws is logged and the handlers after it
/// still run, so one bad subscriber cannot starve the kit's queues or skip a save.
/// </summary>
public static class KitRaise
{
    public static void Raise(EventHandler? handlers, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((EventHandler)d)(null, EventArgs.Empty); }
            catch (Exception e) { KitFaults.Report($"{what} handler {Describe(d)}", e); }
        }
    }

    /// <summary>Runs one guarded call, logging its failure under <paramref name="what"/>.</summary>
    public static void Guard(Action call, string what)
    {
        try { call(); }
        catch (Exception e) { KitFaults.Report(what, e); }
    }

    private static string Describe(Delegate d) => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}";
}
