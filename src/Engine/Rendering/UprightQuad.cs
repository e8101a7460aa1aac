namespace FlagPaint.Engine.Rendering;

/// <summary>
/// A quad as <see cref="DrawList.WriteQuad"/> lays it out (two triangles over one diagonal, six corners)
/// whose sides run along the viewport's axes and whose texture runs along them too: u with x, v with y.
/// </summary>
internal readonly record struct UprightQuad(DrawVertex TopLeft, DrawVertex BottomLeft, DrawVertex BottomRight, DrawVertex TopRight)
{
    public static bool TryRead(ReadOnlySpan<DrawVertex> v, out UprightQuad quad)
    {
        quad = default;
        if (v.Length != 6) return false;
        DrawVertex tl = v[0], bl = v[1], br = v[2], tr = v[5];
        if (v[3].Position != tl.Position || v[4].Position != br.Position) return false;
        if (tl.Position.X != bl.Position.X || tr.Position.X != br.Position.X || tl.Position.Y != tr.Position.Y || bl.Position.Y != br.Position.Y) return false;
        if (tl.UV.X != bl.UV.X || tr.UV.X != br.UV.X || tl.UV.Y != tr.UV.Y || bl.UV.Y != br.UV.Y) return false;
        quad = new UprightQuad(tl, bl, br, tr);
        return true;
    }

    public float XMin => Math.Min(TopLeft.Position.X, TopRight.Position.X);
    public float XMax => Math.Max(TopLeft.Position.X, TopRight.Position.X);
    public float YMin => Math.Min(TopLeft.Position.Y, BottomLeft.Position.Y);
    public float YMax => Math.Max(TopLeft.Position.Y, BottomLeft.Position.Y);
}
