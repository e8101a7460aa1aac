using System.Collections;
using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;

namespace FlagPaint.LevelFlow;

/// <summary>The level's pencil: its move to where a zone starts, and its short hide on entering a colour step.</summary>
internal sealed class LevelPencil : ComponentPart<LevelManager>
{
    private const float PencilMoveSeconds = 0.25f;
    private const float PencilHideWaitSeconds = 0.2f;
    private const float PencilHideSeconds = 0.25f;

    private Tween? _move;
    private Routine? _hide;
    private Tween? _hideTween;

    public LevelPencil(LevelManager level) : base(level) { }

    public PencilController? Animation => Owner.pencil.IsAlive() ? Owner.pencil.GetComponent<PencilController>() : null;

    public bool Shown => Owner.pencil.IsAlive() && Owner.pencil.gameObject.ActiveSelf;

    public void MoveToFirstPoint()
    {
        var level = Owner;
        var pencil = level.pencil;
        if (!pencil.IsAlive() || !level.HasCurrentStep || level.draws[level._currentIndexDraw].DrawTarget is not { } zone) return;
        _move?.Kill();
        _move = pencil.TweenLocalMove(zone.GetFirstPoint(), PencilMoveSeconds);
    }

    public void StartHide() => _hide = Owner.StartRoutine(Hide());

    public IEnumerator Hide()
    {
        var level = Owner;
        if (level._currentIndexDraw >= level.draws.Count) yield break;
        LevelManager.State = GameState.PAUSE;
        yield return new WaitForSeconds(PencilHideWaitSeconds);
        if (level.pencil is not { } hidden || !hidden.IsAlive()) yield break;
        _hideTween = hidden.TweenScale(0f, PencilHideSeconds).SetEase(Ease.InBack).OnComplete(() =>
        {
            _hideTween = null;
            hidden.gameObject.SetActive(false);
            hidden.LocalScale = new Vector3(LevelManager.PencilScale);
            LevelManager.State = GameState.PLAYING;
        });
    }

    // A colour picked during the hide wins: the pencil stays, at full size, and play resumes.
    public void CancelHide()
    {
        var running = _hide is { IsRunning: true } || _hideTween is { IsActive: true };
        if (!running) return;
        _hide?.Stop();
        _hide = null;
        _hideTween?.Kill();
        _hideTween = null;
        if (Owner.pencil.IsAlive()) Owner.pencil.LocalScale = new Vector3(LevelManager.PencilScale);
        LevelManager.State = GameState.PLAYING;
    }

    /// <summary>At the level's end the hide's shrink stops where it stands.</summary>
    public void StopHideTween() => _hideTween?.Kill();
}
