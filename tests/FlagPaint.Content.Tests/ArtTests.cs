using System.Text.Json;

namespace FlagPaint.Content.Tests;

public class ArtTests
{
    private static List<(string Name, JsonElement Entry)> Sprites()
    {
        using var doc = Repo.Json("assets/ui/sprites.json");
        return doc.RootElement.GetProperty("sprites").EnumerateObject().Select(p => (p.Name, p.Value.Clone())).ToList();
    }

    [Fact]
    public void Every_promised_image_exists_as_a_valid_png_of_its_size()
    {
        var sprites = Sprites();
        Assert.NotEmpty(sprites);
        foreach (var (name, entry) in sprites)
        {
            var file = Repo.PathOf(Path.Combine("assets/ui", entry.GetProperty("file").GetString()!));
            Assert.True(File.Exists(file), $"{name}: {file} missing");
            var (w, h) = Png.Check(file);
            Assert.Equal(entry.GetProperty("width").GetInt32(), w);
            Assert.Equal(entry.GetProperty("height").GetInt32(), h);
        }
    }

    [Fact]
    public void Nine_slice_borders_and_pivots_fit_their_images()
    {
        foreach (var (name, entry) in Sprites())
        {
            var w = entry.GetProperty("width").GetInt32();
            var h = entry.GetProperty("height").GetInt32();
            if (entry.TryGetProperty("border", out var border))
            {
                var b = border.EnumerateArray().Select(e => e.GetInt32()).ToArray(); // left, bottom, right, top
                Assert.True(b.Length == 4 && b.All(v => v > 0), $"{name}: border {string.Join(",", b)}");
                Assert.True(b[0] + b[2] < w && b[1] + b[3] < h, $"{name}: border leaves no centre to stretch");
            }
            if (entry.TryGetProperty("pivot", out var pivot))
            {
                Assert.All(pivot.EnumerateArray(), v => Assert.InRange(v.GetSingle(), 0f, 1f));
            }
        }
    }

    [Theory]
    [InlineData("pencil_body", "pencil_top", "plane")]
    [InlineData("booster_show_flag", "booster_auto_draw", "booster_undo", "count_bubble", "ad_badge")]
    [InlineData("button_settings", "toggle_music_on", "toggle_music_off", "toggle_sound_on", "toggle_sound_off", "toggle_vibrate_on", "toggle_vibrate_off")]
    [InlineData("tutorial_hand", "tick", "button_green", "button_green_pressed", "popup_panel", "reward_row", "flag_frame")]
    [InlineData("loading_background", "loading_bar_frame", "loading_bar_fill", "map_pin", "map_progress_frame", "map_progress_fill")]
    [InlineData("confetti_rect", "confetti_circle", "praise_great", "praise_awesome", "praise_perfect", "praise_amazing")]
    public void The_screens_find_the_art_they_need(params string[] names)
    {
        var have = Sprites().Select(s => s.Name).ToHashSet();
        Assert.All(names, n => Assert.Contains(n, have));
    }
}
