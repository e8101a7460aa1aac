using System.Reflection;
using FlagPaint.Drawing;
using FlagPaint.Foundation.Popups;
using FlagPaint.LevelFlow;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Screens.Popups;

namespace FlagPaint.Tests.Screens;

public sealed class GameSceneTests : ScreensTestBase
{
    private readonly GameScene _scene;

    public GameSceneTests() => _scene = BuildScene();

    /// <summary>The public reference fields of a component that are still empty, less the ones meant to be.</summary>
    private static List<string> Unwired(object component, params string[] optional) =>
        component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !optional.Contains(f.Name))
            .Where(f => f.GetValue(component) is null)
            .Select(f => $"{component.GetType().Name}.{f.Name}")
            .ToList();

    [Fact]
    public void Every_authored_field_of_the_long_lived_objects_is_wired()
    {
        var missing = new List<string>();
        missing.AddRange(Unwired(_scene.Overlay));
        missing.AddRange(Unwired(_scene.CameraUI));
        missing.AddRange(Unwired(_scene.Loading, nameof(LoadingController._loadingCt)));
        missing.AddRange(Unwired(_scene.WorldMap!, nameof(WorldMapController.callBackOnClickDraw), nameof(WorldMapController.lineRenderer)));
        missing.AddRange(Unwired(_scene.Sound));
        missing.AddRange(Unwired(_scene.Effects));
        missing.AddRange(Unwired(_scene.StartUp));
        missing.AddRange(Unwired(_scene.GameManager, nameof(GameManager.nextLevel), nameof(GameManager.currentLevel), nameof(GameManager.handle)));
        var win = Assets.Load<GameObject>(PopupManager.WIN_POPUP).GetComponent<WinPopup>()!;
        var lose = Assets.Load<GameObject>(PopupManager.LOSE_POPUP).GetComponent<LosePopup>()!;
        missing.AddRange(Unwired(win));
        missing.AddRange(Unwired(lose));
        Assert.Empty(missing);
    }

    [Fact]
    public void The_settings_toggles_each_hold_an_on_and_an_off_icon_and_a_button()
    {
        var toggles = _scene.Overlay.settingUI!.GetChild(0);
        Assert.Equal(3, toggles.ChildCount);
        Assert.Equal(new[] { _scene.Overlay.musicBtn, _scene.Overlay.soundBtn, _scene.Overlay.vibrateBtn },
            Enumerable.Range(0, 3).Select(toggles.GetChild));
        for (var i = 0; i < 3; i++)
        {
            var t = toggles.GetChild(i);
            Assert.Equal(new[] { "On", "Off" }, new[] { t.GetChild(0).gameObject.Name, t.GetChild(1).gameObject.Name });
            Assert.NotNull(t.gameObject.GetComponent<Button>());
        }
    }

    [Fact]
    public void The_sound_manager_holds_the_ten_clips_and_the_music_starts_with_the_scene()
    {
        var clips = new[] { _scene.Sound.mainMusic, _scene.Sound.airCraft, _scene.Sound.button, _scene.Sound.done, _scene.Sound.drawLine,
            _scene.Sound.drawColor, _scene.Sound.hint, _scene.Sound.win, _scene.Sound.lose, _scene.Sound.raiseFlag };
        Assert.Equal(SoundBank.Names, clips.Select(c => c!.Name));
        Assert.True(_scene.Sound.musicAudioSource!.IsPlaying);
        Assert.True(_scene.Sound.musicAudioSource.Loop);
    }

    [Fact]
    public void The_map_holds_one_entry_per_level_in_play_order_each_landing_on_its_country()
    {
        var entries = _scene.WorldMap!.countryFlagCaches;
        Assert.Equal(_scene.Levels.LevelDatas.Select(l => l.CountryName), entries.Select(e => e.gameObject.Name));
        Assert.Equal(_scene.Levels.LevelDatas.Select(l => l.Path), entries.Select(e => e.flagKey));
        var map = WorldMapCache.Shared;
        Assert.All(entries, e =>
        {
            var country = map.Find(e.gameObject.Name)!;
            Assert.Equal(country.Landing, _scene.WorldMap!.GetTargetPosition(e.transform).XY());
            Assert.Same(e.transform.parent, _scene.WorldMap!.map);
        });
        Assert.Equal(map.Countries.Count, _scene.WorldMap!.map!.ChildCount);
    }

    [Fact]
    public void The_scene_starts_paused_on_the_loading_screen_with_the_map_hidden()
    {
        Assert.True(_scene.Loading.gameObject.ActiveSelf);
        Assert.False(_scene.WorldMap!.gameObject.ActiveSelf);
        Assert.False(_scene.Overlay.worldMapUI!.ActiveSelf);
        Assert.Equal(GameState.PAUSE, _scene.GameManager.GameState);
        Assert.Same(_scene.GameplayCamera, Camera.Main);
        Assert.Equal(GameplayConstances.DEFAULT_CAMERA_SIZE, _scene.GameplayCamera.OrthographicSize);
        Assert.Equal(1, _scene.DrawingPanel.OnPointerDownEvent.ListenerCount);
        Assert.Equal(1, _scene.DrawingPanel.OnPointerUpEvent.ListenerCount);
    }

    [Fact]
    public void The_palette_row_lays_its_buttons_out_centred_in_order()
    {
        var group = (RectTransform)_scene.CameraUI.ColorGroup!;
        var buttons = Enumerable.Range(0, 3).Select(i =>
        {
            var b = RectTransform.Create("b" + i, group);
            b.SizeDelta = new Vector2(140, 140);
            return b;
        }).ToList();
        Host.Step();
        var xs = buttons.Select(b => b.AnchoredPosition.X).ToList();
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.Equal(0f, xs[1], 1e-3f);
        Assert.Equal(-xs[0], xs[2], 1e-3f);
    }
}
