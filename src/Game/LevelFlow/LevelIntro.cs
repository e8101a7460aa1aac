using System.Collections;
using FlagPaint.Drawing;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Screens;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.LevelFlow;

/// <summary>The flag intro: the target flag grows in, stands, shrinks away; then the gameplay interface comes in and play begins.</summary>
internal sealed class LevelIntro : ComponentPart<LevelManager>
{
    private const float IntroGrowSeconds = 0.5f;
    private const float IntroShrinkSeconds = 0.5f;
    private const float IntroFlagScale = 2f;
    private const float GameplayUIInSeconds = 0.5f;
    private const float FlagBookScale = 0.8f;
    private const float PencilInSeconds = 0.25f;
    private const float WideFlagPixels = 500f;

    public LevelIntro(LevelManager level) : base(level) { }

    /// <summary>True from the intro's start until the gameplay interface comes in.</summary>
    public bool Running { get; private set; }

    public void InitHintFlag()
    {
        var level = Owner;
        var flagTf = level.hintFlagTf;
        var flag = level.hintFlag;
        level.hintFlagParentTf = flagTf.IsAlive() ? flagTf.parent : null;
        var sr = flagTf.IsAlive() ? flagTf.GetComponent<SpriteRenderer>() : null;
        if (sr != null) sr.Sprite = flag;
        if (flag is null) Log.Error($"Level '{level.countryName}' has no flag sprite to show.");
        level.scaleHintFlag = flag is not null && flag.Rect.Width > WideFlagPixels ? 0.5f : 1f;
        // Grown for the intro, a flag tall and wide at once would run under the header and off the sides;
        // the level stands at its spawn position by then, wherever its root is at this moment.
        if (flag is not null && level.hintFlagParentTf.IsAlive())
        {
            level.scaleHintFlag = IntroFlagFit.ScaleFor(flag, level.scaleHintFlag, IntroFlagScale,
                GameplayConstances.SPAWN_LEVEL_POSITION.XY() + level.hintFlagParentTf.LocalPosition.XY());
        }
    }

    public IEnumerator Show(Action callback)
    {
        var level = Owner;
        Running = true;
        if (level.pencil.IsAlive()) level.pencil.gameObject.SetActive(false);
        var parent = level.hintFlagParentTf;
        if (parent.IsAlive()) parent.gameObject.SetActive(true);
        level.PaletteParent?.gameObject.SetActive(false);
        if (level.hintFlagTf.IsAlive()) level.hintFlagTf.LocalScale = new Vector3(level.scaleHintFlag);
        if (parent.IsAlive()) parent.TweenScale(IntroFlagScale, IntroGrowSeconds).From(0f).SetEase(Ease.OutSine);

        var stand = SessionPref.GetCurrentLevel() < GameplayConstances.MAX_LEVEL_TUTORIAL
            ? GameplayConstances.TUTORIAL_TIME_REMEMBER_COLOR
            : GameplayConstances.TIME_REMEMBER_COLOR;
        yield return new WaitForSeconds(stand + IntroGrowSeconds);

        if (parent.IsAlive())
        {
            parent.TweenScale(0f, IntroShrinkSeconds).From(IntroFlagScale).SetEase(Ease.InSine)
                .OnComplete(() => callback?.Invoke());
        }
        else
        {
            Tween.DelayedCall(IntroShrinkSeconds, () => callback?.Invoke());
        }
    }

    public void ShowGameplayUI()
    {
        var level = Owner;
        Running = false;
        if (level.hintFlagParentTf.IsAlive()) level.hintFlagParentTf.gameObject.SetActive(false);
        if (level.gameplayUI.IsAlive())
            level.gameplayUI.TweenScale(1f, GameplayUIInSeconds).From(0f).SetEase(Ease.OutSine).OnComplete(OnGameplayUIShown);
        else
            Tween.DelayedCall(GameplayUIInSeconds, OnGameplayUIShown);

        if (LevelManager.Overlay?.FlagBookUI is { } book && book.IsAlive())
        {
            if (level._frame.IsAlive() && level._frame.Sprite is { } frame)
                book.GetComponent<FlagBookFit>()?.Fit(frame.WorldSize, FlagBookScale);
            book.SetActive(true);
            book.transform.TweenScale(FlagBookScale, GameplayUIInSeconds).From(0f).SetEase(Ease.OutSine);
        }
    }

    private void OnGameplayUIShown()
    {
        var level = Owner;
        if (!level.gameObject.IsAlive()) return;
        LevelManager.State = GameState.PLAYING;
        if (!level.HasCurrentStep) return;
        var step = level.draws[level._currentIndexDraw];
        var painting = step.DrawTarget != null && step.DrawTarget.Painting;
        var choosing = step.IsSelectColor && !painting;
        var overlay = LevelManager.Overlay;
        if (choosing)
        {
            level.ActiveColorOption(true);
            if (overlay != null && !overlay.IsActiveChooseColorTutorial())
            {
                overlay.ActiveDrawTutorial(false, "");
                overlay.ActiveChooseColorTutorial(true);
            }
            return;
        }
        level.ActiveColorOption(false);
        if (overlay != null && !overlay.IsActiveDrawTutorial())
        {
            overlay.ActiveDrawTutorial(true, GameplayConstances.StepText(step.IsSelectColor));
            overlay.ActiveChooseColorTutorial(false);
        }
        var pencil = level.pencil;
        if (!pencil.IsAlive()) return;
        pencil.gameObject.SetActive(true);
        pencil.TweenScale(LevelManager.PencilScale, PencilInSeconds).From(0f).SetEase(Ease.OutBack);
        if (!painting)
        {
            pencil.Position = LevelManager.PENCIL_PARK_POSITION;
            level.MovePencilToFirstPoint();
        }
    }
}
