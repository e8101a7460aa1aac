using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;
using FlagPaint.Screens;

namespace FlagPaint.Tests.LevelFlow;

public class CinematicTests : LevelTestBase
{
    private RaiseTheFlagController _cinematic = null!;
    private SoundManager _sound = null!;

    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1, 1000);

    private void Build()
    {
        SessionPref.RemoveFirstOpen();
        BuildScene(LevelPlan.LinesThenColours("France", 1, 1), LevelPlan.LinesThenColours("Japan", 1, 1));
        var go = new GameObject("Sound");
        _sound = go.AddComponent<SoundManager>();
        _sound.musicAudioSource = go.AddComponent<AudioSource>();
        _sound.mainMusic = Clip("main", 4);
        _sound.raiseFlag = Clip("raise", 5.4f);
        _cinematic = RaiseTheFlagRig.Build();
        Game.raiseTheFlagController = _cinematic;
        Cam.CullingMask = 0b1011;
        StepUntil(() => Game.CurrentLevelManager != null, 5);
    }

    private static Sprite Flag(int w = 60, int h = 40)
    {
        var t = new Texture2D(w, h, "flag");
        t.Fill(new Color32(10, 200, 30, 255));
        return Sprite.Create(t);
    }

    [Fact]
    public void The_rig_asset_has_the_named_slot_skin_and_a_five_point_four_second_animation()
    {
        var rig = RaiseTheFlagRig.LoadRig();
        Assert.NotNull(rig);
        Assert.True(rig!.FindSlotIndex("flag") >= 0);
        Assert.NotNull(rig.FindSkin("flag_template")!.GetAttachment(rig.FindSlotIndex("flag"), "flag"));
        Assert.NotNull(rig.DefaultSkin);
        Assert.Equal(5.4f, rig.FindAnimation(RaiseTheFlagController.ANIMATION_NAME)!.Duration);
    }

    [Fact]
    public void The_cinematic_plays_behind_fades_and_ends_in_order_at_full_black()
    {
        Build();
        var order = new List<string>();
        var fade = Overlay.fadeEffect!.GetComponent<Image>()!;
        Ads.OnInter = () => order.Add($"inter mask={Cam.CullingMask} music={_sound.musicAudioSource!.Clip?.Name}");
        var flag = Flag();
        var start = Time.TimeSinceStart;
        Game.RaiseFlag(flag, () => order.Add($"callback mask={Cam.CullingMask} active={_cinematic.gameObject.ActiveSelf}"));

        Assert.False(_cinematic.gameObject.ActiveSelf);
        StepUntil(() => _cinematic.gameObject.ActiveSelf, 2, "the cinematic");
        var atBlack = Time.TimeSinceStart - start;
        Assert.InRange(atBlack, 0.45, 0.55);
        Assert.Equal(1f, fade.Color.A, 2);
        Assert.Equal(1 << RaiseTheFlagRig.EFFECT_LAYER, Cam.CullingMask);
        Assert.Same(_sound.raiseFlag, _sound.musicAudioSource!.Clip);
        var track = _cinematic.graphic!.AnimationState!.GetCurrent(0);
        Assert.NotNull(track);
        Assert.False(track!.Loop);
        Assert.Equal("animation", track.Animation.Name);

        StepUntil(() => order.Count > 0, 8, "the end");
        var ended = Time.TimeSinceStart - start;
        // At black (0.5 s), 5.4 s of flag, one frame, then 0.5 s to black again.
        Assert.InRange(ended, 0.5 + 5.4 + 0.5, 0.5 + 5.4 + 0.5 + 0.1);
        Assert.Equal(1f, fade.Color.A, 2);
        // Music, then the interstitial under the cinematic's mask, then the mask back, the callback, and off.
        Assert.Equal(new[] { $"inter mask={1 << RaiseTheFlagRig.EFFECT_LAYER} music=main", "callback mask=11 active=True" }, order);
        Assert.False(_cinematic.gameObject.ActiveSelf);
        Assert.Equal(0b1011, Cam.CullingMask);
        Host.StepSeconds(0.6);
        Assert.Equal(0f, fade.Color.A, 2);
    }

    [Fact]
    public void The_flag_sprite_is_remapped_once_and_shown_on_the_flag_slot()
    {
        Build();
        var flag = Flag(90, 30);
        _cinematic.gameObject.SetActive(true);
        _cinematic.RaiseFlag(flag, null);
        var slot = _cinematic.graphic!.Skeleton!.FindSlot("flag")!;
        var shown = Assert.IsType<MeshAttachment>(slot.Attachment);
        Assert.Same(flag.Texture, shown.Region!.Texture);
        Assert.Same(_cinematic.sourceMaterial, shown.Material);
        Assert.Single(_cinematic.cachedAttachments);
        // 3:1 on a 3:2 template: twice as wide.
        Assert.Equal(2f, shown.Scale.X, 3);

        StepUntil(() => !_cinematic.gameObject.ActiveSelf, 8, "the end");
        _cinematic.gameObject.SetActive(true);
        _cinematic.RaiseFlag(flag, null);
        Assert.Single(_cinematic.cachedAttachments);
        Assert.Same(shown, slot.Attachment);
        StepUntil(() => !_cinematic.gameObject.ActiveSelf, 8, "the end");
        _cinematic.gameObject.SetActive(true);
        _cinematic.RaiseFlag(Flag(), null);
        Assert.Equal(2, _cinematic.cachedAttachments.Count);
        StepUntil(() => !_cinematic.gameObject.ActiveSelf, 8, "the end");
        Assert.Equal(0b1011, Cam.CullingMask);
    }

    [Fact]
    public void The_cinematic_draws_the_flag_rising_on_the_effect_layer_only()
    {
        Build();
        var flag = Flag();
        _cinematic.gameObject.SetActive(true);
        _cinematic.RaiseFlag(flag, null);
        Host.Step();
        var low = FlagTop();
        Host.StepSeconds(4.6);
        var high = FlagTop();
        // Screen y grows downwards: the flag's top edge has gone up by about 6.9 units.
        Assert.InRange(low - high, 6.5f * Cam.PixelsPerUnit, 7.3f * Cam.PixelsPerUnit);
        Assert.DoesNotContain(Host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>(), c => c.Texture == Level.draws[0].DrawTarget!.drawZone!.Sprite!.Texture);

        float FlagTop()
        {
            var mine = Host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().Where(c => c.Texture == flag.Texture).ToList();
            Assert.Single(mine);
            return mine[0].Vertices.Min(v => v.Position.Y);
        }
    }

    [Fact]
    public void A_missing_callback_is_skipped_and_the_controller_still_turns_off()
    {
        Build();
        Game.RaiseFlag(Flag(), null);
        StepUntil(() => _cinematic.gameObject.ActiveSelf, 2);
        StepUntil(() => !_cinematic.gameObject.ActiveSelf, 8, "the end");
        Assert.Equal(0b1011, Cam.CullingMask);
        Assert.Equal(new[] { "inter" }, Ads.Calls);
    }

    [Fact]
    public void After_the_cinematic_the_win_leads_through_the_map_to_the_next_level()
    {
        Build();
        PlayToEnd();
        Game.RaiseFlag(Level.HintFlag, Game.NextLevel);
        StepUntil(() => Game.CurrentLevelManager is { CountryName: "Japan" }, 10, "Japan");
        Assert.False(_cinematic.gameObject.ActiveSelf);
        WaitPlaying();
    }
}
