using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation.Popups;
using FlagPaint.Tests.Screens;

namespace FlagPaint.Tests.LevelFlow;

/// <summary>Where the praise and confetti of a finished zone draw against a popup, in the scene the game builds.</summary>
public sealed class PraiseLayerTests : ScreensTestBase
{
    [Theory]
    [InlineData(PopupManager.LOSE_POPUP)]
    [InlineData(PopupManager.WIN_POPUP)]
    public void Confetti_and_praise_still_flying_draw_under_a_popup(string popup)
    {
        var scene = BuildScene();
        scene.Loading.gameObject.SetActive(false);
        TinyLevel.Spawn(false, true);
        Host.Step();
        var effects = EffectManager.Instance!;
        effects.SpawnMiniConfeti(new Vector3(-0.5f, 1f, 0), true);
        PopupManager.Instance.ShowPopupByKey(popup);
        Host.Step(3);

        var confetti = Host.World.FindObjectsOfType<ParticleSystem>()
            .Where(p => p.gameObject.ActiveInHierarchy && p.Sprite is not null)
            .Select(p => p.Sprite!.Texture).ToHashSet();
        var praise = Host.World.FindObjectsOfType<CompleteDrawEffect>()
            .Where(e => e.gameObject.ActiveInHierarchy).Select(e => e.spriteRenderer!.Sprite!.Texture).ToHashSet();
        Assert.NotEmpty(confetti);
        Assert.NotEmpty(praise);
        var popupRoot = Host.World.FindObjectsOfType<Canvas>().Single(c => c.gameObject.ActiveInHierarchy && c.gameObject.Name.StartsWith(popup, StringComparison.Ordinal));
        var popupTextures = popupRoot.gameObject.GetComponentsInChildren<Image>()
            .Where(i => i.gameObject.ActiveInHierarchy).Select(i => i.Sprite?.Texture).ToHashSet();

        var commands = Host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().ToList();
        int Last(Func<TrianglesCommand, bool> what) => commands.FindLastIndex(c => what(c));
        int First(Func<TrianglesCommand, bool> what) => commands.FindIndex(c => what(c));
        var lastEffect = Last(c => c.Texture is { } t && (confetti.Contains(t) || praise.Contains(t)));
        var firstPopup = First(c => popupTextures.Contains(c.Texture) && !confetti.Contains(c.Texture!) && !praise.Contains(c.Texture!));
        Assert.True(lastEffect >= 0, "the effects draw");
        Assert.True(firstPopup >= 0, "the popup draws");
        Assert.True(lastEffect < firstPopup, $"an effect draws at {lastEffect}, after the popup's first layer at {firstPopup}");
    }
}
