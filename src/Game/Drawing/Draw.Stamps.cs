namespace FlagPaint.Drawing;

public partial class Draw
{
    /// <summary>Half height of the disk's column at horizontal distance <paramref name="currentX"/>.</summary>
    public static int CalCircle(int radius, int currentX) => ZoneCanvas.CalCircle(radius, currentX);

    /// <summary>Paints a disk of radius r into the pixel buffer, only onto unpainted mask pixels.</summary>
    public void PaintDisk(int cx, int cy, int r) => _canvas.PaintDisk(cx, cy, r);

    /// <summary>Writes the box painted since the last write into the canvas and marks its rows for upload.</summary>
    internal void UploadCanvas() => _canvas.Upload();

    private void ForgetPainted() => _canvas.ForgetPainted();

    private void ReadCanvasIntoBuffer() => _canvas.ReadIntoBuffer();
}
