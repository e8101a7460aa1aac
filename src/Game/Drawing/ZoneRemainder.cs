namespace FlagPaint.Drawing;

/// <summary>
/// Where a paused free-hand zone that is nearly done still lacks paint: its counted pixels still
/// unpainted, marked on a texture of the canvas's size and shown by a <see cref="RemainderPulse"/> over
/// the canvas.
/// </summary>
internal sealed class ZoneRemainder : ISceneCloneable
{
    private Draw _zone;
    private RemainderPulse? _pulse;
    private Texture2D? _texture;

    public ZoneRemainder(Draw zone) => _zone = zone;

    /// <summary>The pulse over the canvas, if the zone has shown one.</summary>
    public RemainderPulse? Pulse => _pulse;

    public void ShowIfNearlyDone()
    {
        var zone = _zone;
        var threshold = Draw.FillThreshold(zone.totalPos);
        if (zone.currentTotalFillPos < threshold * RemainderPulse.NearlyDone || zone.currentTotalFillPos >= threshold) return;
        var texture = Texture();
        if (texture is null || !Mark(texture)) return;
        PulseObject().Show(texture, zone.fillColor);
    }

    public void Hide()
    {
        if (_pulse.IsAlive()) _pulse!.Hide();
    }

    private Texture2D? Texture()
    {
        var (w, h) = _zone.CanvasSize;
        if (_texture is { } t && t.Width == w && t.Height == h) return t;
        _texture = new Texture2D(w, h, $"{_zone.gameObject.Name} remainder");
        return _texture;
    }

    // The counted pixels still unpainted, each widened to a small square; false when there are none.
    private bool Mark(Texture2D texture)
    {
        var zone = _zone;
        var buffer = zone.currentColor;
        var pixels = texture.Pixels;
        Array.Clear(pixels);
        int w = texture.Width, h = texture.Height;
        var mark = new Color32(255, 255, 255, 255);
        var any = false;
        for (var y = Math.Max(0, zone._minZoneY); y <= Math.Min(h - 1, zone._maxZoneY); y++)
        {
            var counted = zone.rawSpriteColors.CountedCanvasRow(y, out var x0);
            for (var i = 0; i < counted.Length; i++)
            {
                var x = x0 + i;
                if (counted[i] == 0 || x < 0 || x >= w || buffer.Length <= y * w + x || buffer[y * w + x].A != 0) continue;
                any = true;
                for (var yy = Math.Max(0, y - RemainderPulse.Widen); yy <= Math.Min(h - 1, y + RemainderPulse.Widen); yy++)
                    pixels.AsSpan(yy * w + Math.Max(0, x - RemainderPulse.Widen), Math.Min(w - 1, x + RemainderPulse.Widen) - Math.Max(0, x - RemainderPulse.Widen) + 1).Fill(mark);
            }
        }
        texture.Apply();
        return any;
    }

    private RemainderPulse PulseObject()
    {
        if (_pulse.IsAlive()) return _pulse!;
        var canvas = _zone.drawZone;
        var go = new GameObject("remainder");
        go.transform.SetParent((canvas != null ? canvas.transform : _zone.transform), false);
        var view = go.AddComponent<SpriteRenderer>();
        view.SortingOrder = canvas != null ? canvas.SortingOrder : 0;
        _pulse = go.AddComponent<RemainderPulse>();
        _pulse.view = view;
        go.SetActive(false);
        return _pulse;
    }

    // A copied zone points at the copy of the pulse under its own canvas; the texture is an asset and stays shared.
    object ISceneCloneable.CloneFor(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var copy = (ZoneRemainder)MemberwiseClone();
        if (map.TryGetValue(_zone, out var zone)) copy._zone = (Draw)zone;
        if (_pulse is not null && map.TryGetValue(_pulse, out var pulse)) copy._pulse = (RemainderPulse)pulse;
        return copy;
    }
}
