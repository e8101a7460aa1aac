using System.Runtime.CompilerServices;
using Vorlen.Core.Files;

namespace FlagPaint.Kit.Tests.Core.Support;

/// <summary>No kit test may touch the user's real data folder: until a test picks its own, the data
/// folder is a throwaway one for this test run.</summary>
internal static class TestDataRoot
{
    [ModuleInitializer]
    internal static void UseThrowawayFolder()
    {
        using var host = new TestHost();
        Application.DataPath = Path.Combine(Path.GetTempPath(), "kit-tests-root-" + Guid.NewGuid().ToString("N"));
        VFile.OnStart();
    }
}
