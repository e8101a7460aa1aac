namespace FlagPaint.Kit.Tests.Core.Singletons;

// Declared in an order that is neither alphabetical nor by name length: discovery must keep it.
public interface IOrderProbe { }
public sealed class ZetaProbe : IOrderProbe { }
public sealed class AlphaProbe : IOrderProbe { }
public sealed class MidProbe : IOrderProbe { }

public interface IRoleProbe { }
public class PlainRole : IRoleProbe { }
public abstract class BaseRole : IRoleProbe { }
public sealed class InheritedRole : BaseRole { }
public sealed class NoDefaultConstructorRole : IRoleProbe
{
    public NoDefaultConstructorRole(int x) => _ = x;
}
public sealed class ThrowingRole : IRoleProbe
{
    public ThrowingRole() => throw new InvalidOperationException("cannot be made");
}
public sealed class ComponentRole : Behaviour, IRoleProbe { }
public sealed class UnrelatedClass { }
