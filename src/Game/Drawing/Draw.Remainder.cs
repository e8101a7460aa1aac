/*
 * Marks the pixels still unpainted when a free-hand zone is paused just short of its fill goal.
 * HandDraw asks for the pulse on the first paused frame and hides it on resuming; completion hides
 * it too. The texture and the pulse object are made on first need and reused, while MarkRemainder
 * redraws the marks for each show.
 */
namespace FlagPaint.Drawing;

public partial class Draw
{
    private RemainderPulse? _remainderPulse;
    private Texture2D? _remainderTexture;

    /// <summary>The pulse over the canvas, if the zone has shown one.</summary>
    public RemainderPulse? Remainder => _remainderPulse;

    /// <summary>A paused free-hand zone that is nearly done shows where its unpainted pixels are.</summary>
    private void ShowRemainderIfNearlyDone()
    {
        var threshold = FillThreshold(totalPos);
        // Goes on only from threshold * NearlyDone up to just below the threshold, where the zone
        // would count as done.
        if (currentTotalFillPos < threshold * RemainderPulse.NearlyDone || currentTotalFillPos >= threshold) return;
        var texture = RemainderTexture();
        if (texture is null || !MarkRemainder(texture)) return;
        PulseObject().Show(texture, fillColor);
    }

    private void HideRemainder()
    {
        if (_remainderPulse.IsAlive()) _remainderPulse!.Hide();
    }

    private Texture2D? RemainderTexture()
    {
        var (w, h) = CanvasSize;
        if (_remainderTexture is { } t && t.Width == w && t.Height == h) return t;
        _remainderTexture = new Texture2D(w, h, $"{gameObject.Name} remainder");
        return _remainderTexture;
    }

    // The counted pixels still unpainted, each widened to a small square; false when there are none.
    private bool MarkRemainder(Texture2D texture)
    {
        var pixels = texture.Pixels;
        // The texture is reused, so marks from an earlier pause must go first.
        Array.Clear(pixels);
        int w = texture.Width, h = texture.Height;
        var mark = new Color32(255, 255, 255, 255);
        var any = false;
        for (var y = Math.Max(0, _minZoneY); y <= Math.Min(h - 1, _maxZoneY); y++)
        {
            var counted = rawSpriteColors.CountedCanvasRow(y, out var x0);
            for (var i = 0; i < counted.Length; i++)
            {
                var x = x0 + i;
                // Skips pixels that do not count, lie outside the canvas or the buffer, or already
                // have paint, which any alpha but 0 means.
                if (counted[i] == 0 || x < 0 || x >= w || currentColor.Length <= y * w + x || currentColor[y * w + x].A != 0) continue;
                any = true;
                // The square is cut at the canvas edges so it cannot wrap into a neighbouring row:
                // with Widen 2 and x 1, the run is 0 to 3, 4 pixels.
                for (var yy = Math.Max(0, y - RemainderPulse.Widen); yy <= Math.Min(h - 1, y + RemainderPulse.Widen); yy++)
                    pixels.AsSpan(yy * w + Math.Max(0, x - RemainderPulse.Widen), Math.Min(w - 1, x + RemainderPulse.Widen) - Math.Max(0, x - RemainderPulse.Widen) + 1).Fill(mark);
            }
        }
        texture.Apply();
        return any;
    }

    private RemainderPulse PulseObject()
    {
        if (_remainderPulse.IsAlive()) return _remainderPulse!;
        var go = new GameObject("remainder");
        // Hung without keeping its world place, so it follows the canvas's position and scale.
        go.transform.SetParent((drawZone != null ? drawZone.transform : transform), false);
        var view = go.AddComponent<SpriteRenderer>();
        view.SortingOrder = drawZone != null ? drawZone.SortingOrder : 0;
        _remainderPulse = go.AddComponent<RemainderPulse>();
        _remainderPulse.view = view;
        go.SetActive(false);
        return _remainderPulse;
    }
}
