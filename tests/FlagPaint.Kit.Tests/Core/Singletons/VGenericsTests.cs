using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Host;
using Vorlen.Core.Singletons;

namespace FlagPaint.Kit.Tests.Core.Singletons;

public sealed class VGenericsTests : IDisposable
{
    private readonly KitTestHost _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Scanning_an_assembly_keeps_the_order_of_declaration()
    {
        VGenerics.UseAssemblies(typeof(VGenericsTests).Assembly);
        var found = VGenerics.GetInstances<IOrderProbe>().Select(p => p.GetType()).ToArray();
        Assert.Equal([typeof(ZetaProbe), typeof(AlphaProbe), typeof(MidProbe)], found);
    }

    [Fact]
    public void Classes_that_cannot_be_made_are_left_out_and_the_rest_are_kept()
    {
        VGenerics.UseTypes(typeof(ThrowingRole), typeof(PlainRole), typeof(BaseRole), typeof(NoDefaultConstructorRole),
            typeof(InheritedRole), typeof(UnrelatedClass), typeof(ComponentRole));
        var found = VGenerics.GetInstances<IRoleProbe>().Select(p => p.GetType()).ToArray();
        Assert.Equal([typeof(PlainRole), typeof(InheritedRole), typeof(ComponentRole)], found);
    }

    [Fact]
    public void A_component_role_is_the_host_objects_component_every_time()
    {
        VGenerics.UseTypes(typeof(ComponentRole), typeof(PlainRole));
        var first = VGenerics.GetInstances<IRoleProbe>();
        var second = VGenerics.GetInstances<IRoleProbe>();
        var component = Assert.IsType<ComponentRole>(first[0]);
        Assert.Same(component, second[0]);
        Assert.Same(VGameObj.Instance.gameObject, component.gameObject);
        Assert.NotSame(first[1], second[1]);
    }

    [Fact]
    public void A_class_type_instead_of_an_interface_finds_nothing()
    {
        VGenerics.UseTypes(typeof(PlainRole), typeof(InheritedRole));
        Assert.Empty(VGenerics.GetInstances<PlainRole>());
    }
}
