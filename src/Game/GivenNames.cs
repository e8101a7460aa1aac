using System.Diagnostics.CodeAnalysis;

// Names the game's own vocabulary gives, kept exactly as given although the naming rules in
// .editorconfig ask for another case.

// Ads/AdManager.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Ads.AdManager.instance")]

// Ads/AdsManager.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~E:FlagPaint.Ads.AdsManager.onBannerLoaded")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Ads.AdsManager.isOnShowAd")]

// Drawing/ColorRipple.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:FlagPaint.Drawing.ColorRipple.centerX")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:FlagPaint.Drawing.ColorRipple.centerY")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:FlagPaint.Drawing.ColorRipple.delayFrame")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:FlagPaint.Drawing.ColorRipple.i")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:FlagPaint.Drawing.ColorRipple.radius")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:FlagPaint.Drawing.ColorRipple.setColor")]

// Foundation/Analytics/AnalyticsMessages.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given names of its fields", Scope = "type", Target = "~T:FlagPaint.Foundation.Analytics.AdLogMessage")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given names of its fields", Scope = "type", Target = "~T:FlagPaint.Foundation.Analytics.LevelLogMessage")]

// Foundation/Security/EncryptUtils.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Foundation.Security.EncryptUtils.key")]

// Foundation/Singletons/ComponentSingleton.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Foundation.Singletons.ComponentSingleton`1._Instance")]

// LevelFlow/LevelManager.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.LevelFlow.LevelManager.onCompleteDrawAction")]

// Screens/Overlay/OverlayUIController.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.anchorPosCloseSetting")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.anchorPosOpenSetting")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.drawTutorialTxt")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.fadeEffect")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.hintAutoDrawAdsIcon")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.hintShowFlagAdsIcon")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.isShowRecommend")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.musicBtn")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.openSetting")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.optionFixLevel")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.pleaseChooseColorUI")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.quantityHintAutoDraw")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.quantityHintShowFlag")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.quantityUndo")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.recommendHintAutoDraw")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.recommendHintShowFlag")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.settingUI")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.soundBtn")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.tapHoldTutorialUI")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.timerShowRecommendHint")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.undoAdsIcon")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Screens.Overlay.OverlayUIController.vibrateBtn")]

// Services/FirebaseUtils.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~E:FlagPaint.Services.FirebaseUtils.onInitialized")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~M:FlagPaint.Services.FirebaseUtils._LogEvents(System.String,System.Collections.Generic.IEnumerable{System.Collections.Generic.KeyValuePair{System.Object,System.Object}})")]
