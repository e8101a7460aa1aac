using System.Collections;

namespace Vorlen.Core.Sequences;

/// <summary>Waits a number of frames (none for zero or less).</summary>
public class WaitForFrame : Sequence
{
    private readonly int frames;

    public WaitForFrame(int frames) => this.frames = frames;

    protected override IEnumerator Enumerator()
    {
        for (var i = 0; i < frames; i++) yield return null;
    }
}
