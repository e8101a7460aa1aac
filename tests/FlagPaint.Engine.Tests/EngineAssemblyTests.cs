using System.Reflection;
using System.Runtime.InteropServices;

namespace FlagPaint.Engine.Tests;

/// <summary>The engine is pure managed code: the window backend lives in its own assembly, so headless
/// runs and tools never pull in the native window library.</summary>
public sealed class EngineAssemblyTests
{
    private static readonly Assembly Engine = typeof(World).Assembly;

    [Fact]
    public void The_engine_references_no_raylib_assembly()
    {
        var names = Engine.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(names, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_engine_calls_no_native_raylib_function()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static
            | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var imports = Engine.GetTypes()
            .SelectMany(t => t.GetMethods(all))
            .Select(m => (Method: m, Import: m.GetCustomAttribute<DllImportAttribute>()))
            .Where(x => x.Import is not null && x.Import.Value.Contains("raylib", StringComparison.OrdinalIgnoreCase))
            .Select(x => $"{x.Method.DeclaringType}.{x.Method.Name}");
        Assert.Empty(imports);
    }

    [Fact]
    public void Decoding_an_image_loads_no_native_raylib_library()
    {
        var texture = ImageLoader.Decode(TestImages.RedOverBluePng(), ".png", "two");

        Assert.Equal((1, 2), (texture.Width, texture.Height));
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(),
            a => (a.GetName().Name ?? "").Contains("raylib", StringComparison.OrdinalIgnoreCase));
        if (OperatingSystem.IsLinux())
            Assert.DoesNotContain("libraylib", File.ReadAllText("/proc/self/maps"), StringComparison.Ordinal);
    }
}
