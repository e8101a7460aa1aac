namespace FlagPaint.Testing;

/// <summary>Checks that what a static face holds while a host runs ends with that host.</summary>
public static class HostScope
{
    /// <summary>
    /// Reads the face in a fresh host, sets it in a second and reads it there, then reads it in a third:
    /// the second read differs from the first, the third matches it.
    /// </summary>
    public static void AssertEndsWithHost(Action set, Func<object> read)
    {
        object fresh;
        using (new TestHost()) fresh = read();
        using (new TestHost())
        {
            set();
            Assert.NotEqual(fresh, read());
        }
        using (new TestHost()) Assert.Equal(fresh, read());
    }
}
