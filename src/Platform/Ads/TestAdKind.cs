namespace FlagPaint.Platform.Ads;

/// <summary>The kinds of ad the desktop test networks serve.</summary>
public enum TestAdKind { Interstitial, Rewarded, AppOpen, Banner, Native }
