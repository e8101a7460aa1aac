using FlagPaint.Screens.Widgets;
using FlagPaint.Tests.Foundation;
using FlagPaint.Tests.Support;

namespace FlagPaint.Tests.Screens.Widgets;

[Collection(MeasuredAlone.Name)]
public sealed class StayInViewTests : FoundationTestBase
{
    [Fact]
    public void A_word_pushed_past_the_edge_every_frame_is_kept_inside_the_view_without_allocating()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.transform.Position = new Vector3(0, 0, -10);
        var word = new GameObject("Praise");
        word.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture2D(200, 100, "word"));
        var keep = word.AddComponent<StayInView>();
        Host.Step(2);

        var allocating = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            word.transform.Position = new Vector3(100, -100, 0); // flying off, as a praise word does
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Headless.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }

        var room = cam.WorldBounds;
        Assert.Equal(0, allocating);
        Assert.Equal(room.XMax - keep.margin - 1f, word.transform.Position.X, 3);
        Assert.Equal(room.YMin + keep.margin + 0.5f, word.transform.Position.Y, 3);
    }
}
