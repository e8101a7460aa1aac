namespace FlagPaint.Ads;

/// <summary>The tracking-permission prompt of the other mobile platform; there is none on this one.</summary>
public static class AttPermistsionRequest
{
    public static void RequestAttPopup() { }
}
