namespace FlagPaint.Engine.Tests.Loading;

public sealed class AssetTests : IDisposable
{
    private readonly TestHost _host = new();
    // The assets folder sits inside the test's own folder, so a key that escapes it lands in that folder too,
    // never in the machine's shared temporary folder.
    private readonly TempFolder _folder = new();

    public AssetTests()
    {
        Directory.CreateDirectory(AssetsPath);
        File.WriteAllText(Asset("settings.json"), "{}");
        File.WriteAllText(Asset("hello.txt"), "héllo");
        AssetsFolder.Root = AssetsPath;
    }

    private string AssetsPath => _folder.File("assets");

    private string Asset(string name) => Path.Combine(AssetsPath, name);

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private void StepUntilDone<T>(AssetRequest<T> r) where T : class =>
        // File loads run as background work; the completion itself always arrives in a frame.
        _host.StepUntil(() => r.IsDone);

    [Fact]
    public void A_registered_factory_completes_on_the_main_thread_in_a_later_frame()
    {
        var db = AssetDatabase.For(_host.World);
        var made = 0;
        db.Register("Win Popup", () => { made++; return new GameObject("Win Popup"); });
        var request = db.LoadAsync<GameObject>("Win Popup");
        var completions = 0;
        request.Completed += r => { completions++; Assert.True(_host.World.IsMainThread); };
        Assert.Equal(AssetStatus.Loading, request.Status);
        Assert.Equal(0, made);
        _host.Step();
        Assert.Equal(AssetStatus.Succeeded, request.Status);
        Assert.Equal("Win Popup", request.Result!.Name);
        Assert.Equal(1, completions);
        var late = 0;
        request.Completed += _ => late++;   // added after the end: runs at once
        Assert.Equal(1, late);
    }

    [Theory]
    [InlineData("nope.txt")]
    [InlineData("../outside.txt")]
    [InlineData("/etc/hostname")]
    public void Missing_or_escaping_keys_fail_with_a_reason(string key)
    {
        File.WriteAllText(_folder.File("outside.txt"), "x");
        var request = Assets.LoadAsync<string>(key);
        StepUntilDone(request);
        Assert.Equal(AssetStatus.Failed, request.Status);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Null(request.Result);
    }

    [Fact]
    public void Files_load_by_key_and_by_path()
    {
        AssetDatabase.For(_host.World).RegisterFile("greeting", "hello.txt");
        var request = Assets.LoadAsync<string>("greeting");
        StepUntilDone(request);
        Assert.Equal("héllo", request.Result);
        Assert.Equal("héllo", Assets.Load<string>("hello.txt"));
        var wrongType = Assets.LoadAsync<Texture2D>("hello.txt");
        StepUntilDone(wrongType);
        Assert.Equal(AssetStatus.Failed, wrongType.Status);
    }

    private sealed record Greeting(string Text);

    [Fact]
    public void A_later_loader_of_a_type_replaces_an_earlier_two_stage_one_whole()
    {
        var db = AssetDatabase.For(_host.World);
        db.RegisterLoader<string, Greeting>(File.ReadAllText, text => new Greeting("finished " + text));
        Assert.Equal("finished héllo", db.Load<Greeting>("hello.txt").Text);

        db.RegisterLoader(path => new Greeting("plain " + File.ReadAllText(path)));

        Assert.Equal("plain héllo", db.Load<Greeting>("hello.txt").Text);
        var request = db.LoadAsync<Greeting>("hello.txt");
        StepUntilDone(request);
        Assert.Equal("plain héllo", request.Result?.Text);
    }

    [Fact]
    public void Png_rows_arrive_bottom_row_first()
    {
        File.WriteAllBytes(Asset("two.png"), TestImages.RedOverBluePng());

        var t = Assets.Load<Texture2D>("two.png");
        Assert.Equal(new Color32(0, 121, 241, 255), t.GetPixel(0, 0));
        Assert.Equal(new Color32(230, 41, 55, 255), t.GetPixel(0, 1));
    }

    public static TheoryData<string, byte[]> UnreadableImages() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text", "not an image"u8.ToArray() },
        { "cut short", TestImages.RedOverBluePng()[..40] },
    };

    [Theory]
    [MemberData(nameof(UnreadableImages))]
    public void An_unreadable_image_is_a_clear_error_and_a_failed_load(string what, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => ImageLoader.Decode(bytes, "png", what));
        Assert.Contains("is not a readable image", error.Message);

        File.WriteAllBytes(Asset("bad.png"), bytes);
        var request = Assets.LoadAsync<Texture2D>("bad.png");
        StepUntilDone(request);
        Assert.Equal(AssetStatus.Failed, request.Status);
    }
}
