using System.Collections;

namespace Vorlen.Core.Init;

/// <summary>
/// A step of the kit's init sequence. Found by type discovery, so an implementing class needs a public
/// constructor without parameters; its routine is advanced once per frame until it ends.
/// </summary>
public interface IVInit
{
    IEnumerator Init();
}
