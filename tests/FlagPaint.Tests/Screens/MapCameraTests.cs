using FlagPaint.Foundation.Persistence;
using FlagPaint.Screens;
using FlagPaint.Screens.Map;

namespace FlagPaint.Tests.Screens;

/// <summary>The map camera on the trip to the largest and the smallest country of the catalogue.</summary>
public sealed class MapCameraTests : ScreensTestBase
{
    [Fact]
    public void The_camera_frames_large_and_small_targets_with_the_map_around_them()
    {
        var scene = BuildScene();
        var map = scene.WorldMap!;
        var byArea = map.countryFlagCaches.Select((c, i) => (Index: i, Extent: c.GetComponent<MapFocus>()!.extent))
            .OrderBy(e => e.Extent.X * e.Extent.Y).ToList();
        var sizes = new List<float>();
        foreach (var (index, extent) in new[] { byArea[^1], byArea[0] })
        {
            SessionPref.SetCurrentLevel(index);
            map.gameObject.SetActive(true);
            map.StartRoutine(map.ShowRoad(() => { }));
            Host.Step(2);

            var view = scene.MapCamera.WorldBounds;
            var name = map.countryFlagCaches[index].gameObject.Name;
            sizes.Add(scene.MapCamera.OrthographicSize);
            // Sea or neighbours above and below the target, and it is more than a dot.
            Assert.True(extent.Y <= 0.6f * view.Height, $"{name} ({extent}) fills the view {view}");
            Assert.True(extent.X <= view.Width * 1.2f || extent.Y <= 0.5f * view.Height, $"{name} ({extent}) overflows the view {view}");
            Assert.True(MathF.Max(extent.X / view.Width, extent.Y / view.Height) >= 0.05f, $"{name} ({extent}) is a dot in the view {view}");
            map.gameObject.SetActive(false);
        }
        Assert.True(sizes[0] > 2f * sizes[1], $"one zoom for large and small countries: {string.Join(", ", sizes)}");
    }

    [Theory]
    [InlineData(2.86f, 2.44f, 4.62f)]     // a mid-sized country keeps about the zoom the map always had
    [InlineData(0.1f, 0.15f, MapFocus.MinCameraSize)]
    [InlineData(34.1f, 13.1f, MapFocus.MaxCameraSize)]
    public void The_zoom_follows_the_target_size_within_its_bounds(float width, float height, float size) => Assert.Equal(size, MapFocus.CameraSizeFor(new Vector2(width, height), 1080f / 1920f), 2);

    [Fact]
    public void The_travel_bar_lies_on_a_backing_that_covers_it()
    {
        var scene = BuildScene();
        var bar = scene.WorldMap!.slider!.transform.parent!;
        var hud = bar.parent!;
        var backing = Enumerable.Range(0, hud.ChildCount).Select(hud.GetChild).Single(t => t.gameObject.Name == "Travel Backing");
        Assert.True(backing.GetSiblingIndex() < bar.GetSiblingIndex(), "the backing draws under the bar");
        Assert.NotNull(backing.gameObject.GetComponent<Image>()!.Sprite);
        var b = ((RectTransform)backing).GetCanvasCorners();
        var f = ((RectTransform)bar).GetCanvasCorners();
        Assert.True(b[0].X <= f[0].X && b[0].Y <= f[0].Y && b[2].X >= f[2].X && b[2].Y >= f[2].Y, "the backing covers the whole bar");
    }
}
