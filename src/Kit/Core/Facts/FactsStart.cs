namespace Vorlen.Core.Facts;

/// <summary>How a host's facts begin: read at once from the data pool and the app, and a failure to read them
/// is logged rather than thrown at whoever touched the facts first.</summary>
internal static class FactsStart
{
    public static T Read<T>(T facts, Action<T> read, string what)
    {
        try { read(facts); }
        catch (Exception e) { Log.Exception(e, "[Vorlen] " + what); }
        return facts;
    }
}
