using FlagPaint.Drawing;

namespace FlagPaint.Screens.Widgets;

/// <summary>
/// Keeps a tutorial pointer (the hand's fingertip, the tap ring's centre) on the zone the player paints
/// next, where its pencil waits, instead of one spot of the flag. Without a level or a camera it stays
/// where it was laid out.
/// </summary>
public sealed class PointAtNextZone : Behaviour
{
    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (transform is not RectTransform rect || LevelHost.Instance is not { } level || Camera.Main is not { } camera) return;
        DrawModel step;
        try { step = level.GetCurrentDrawModel(); }
        catch (InvalidOperationException) { return; }   // a level without steps: nothing to point at
        if (step.DrawTarget is not { } zone || !zone.IsAlive()) return;
        // The first point is in the level root's coordinates, which the pencil shares.
        var first = zone.GetFirstPoint();
        var world = level.Pencil.IsAlive() && level.Pencil.parent is { } root ? root.TransformPoint(first) : first + GameplayConstances.SPAWN_LEVEL_POSITION;
        var screen = camera.WorldToScreenPoint(world);
        var scale = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        if (!(scale > 0)) return;
        rect.AnchoredPosition = new Vector2((screen.X - Screen.Width / 2f) / scale, (screen.Y - Screen.Height / 2f) / scale);
    }
}
