using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Core.Facts;
using Vorlen.Core.Init;
using Vorlen.Core.Singletons;
using Vorlen.Services.Config;

namespace FlagPaint.Kit.Tests.Services;

public sealed class KitServicesHooksTests : IDisposable
{
    private readonly ServicesRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_services_start_after_the_first_scene_in_their_order()
    {
        var names = KitHooks.AfterFirstScene.Select(h => h.Name).ToList();
        var ours = new[] { "PlayTimeCheckService.Init", "RetentionCheckService.Init", "CorePopupForceUpdate.Init" };
        Assert.Equal(ours, names.Where(ours.Contains));
        Assert.True(names.IndexOf("VAction.InitVAction") < names.IndexOf(ours[0]));
    }

    [Fact]
    public void The_ab_step_is_found_after_the_advertising_id_step()
    {
        VGenerics.UseAssemblies(typeof(VGenerics).Assembly);
        var steps = VGenerics.GetInstances<IVInit>().Select(s => s.GetType()).ToList();
        Assert.Equal([typeof(VorlenAdvertisingId), typeof(VorlenConfig.VConfigInit)], steps);
    }
}
