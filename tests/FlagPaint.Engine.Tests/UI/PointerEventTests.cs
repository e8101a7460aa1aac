namespace FlagPaint.Engine.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _log = new();
    private readonly Canvas _canvas;

    public PointerEventTests() => _canvas = UiFixture.MakeCanvas();
    public void Dispose() => _host.Dispose();

    private static readonly Vector2 Centre = UiFixture.Screen(Vector2.Zero);
    private static readonly Vector2 Away = UiFixture.Screen(new Vector2(400, 800));

    private void Tap(Vector2 at) => UiFixture.Tap(_host, at);

    [Fact]
    public void A_click_reaches_only_the_topmost_target()
    {
        UiFixture.MakeButton("under", _canvas.transform, Vector2.Zero, new(300, 300), _log);
        UiFixture.MakeButton("over", _canvas.transform, Vector2.Zero, new(100, 100), _log);
        Tap(Centre);
        Tap(UiFixture.Screen(new Vector2(120, 0))); // outside "over", inside "under"
        Tap(Away);
        Assert.Equal(new[] { "over", "under" }, _log);
    }

    [Fact]
    public void A_higher_sorting_order_wins_whatever_the_hierarchy()
    {
        var popup = UiFixture.MakeCanvas("popup", sortingOrder: 10);
        UiFixture.MakeButton("popup.ok", popup.transform, Vector2.Zero, new(100, 100), _log);
        var later = UiFixture.MakeCanvas("later");
        UiFixture.MakeButton("later.button", later.transform, Vector2.Zero, new(100, 100), _log);
        Tap(Centre);
        popup.Enabled = false;
        Tap(Centre);
        Assert.Equal(new[] { "popup.ok", "later.button" }, _log);
    }

    [Fact]
    public void A_press_on_a_child_graphic_walks_up_to_the_nearest_handler()
    {
        var button = UiFixture.MakeButton("button", _canvas.transform, Vector2.Zero, new(300, 300), _log);
        UiFixture.MakeImage("icon", button.transform, new(100, 0), new(50, 50));
        Tap(UiFixture.Screen(new Vector2(100, 0)));
        Assert.Equal(new[] { "button" }, _log);

        // A graphic that is no raycast target lets the press through to what lies under it.
        var cover = UiFixture.MakeImage("cover", _canvas.transform, Vector2.Zero, new(300, 300));
        cover.RaycastTarget = false;
        Tap(Centre);
        Assert.Equal(new[] { "button", "button" }, _log);
    }

    [Fact]
    public void A_graphic_without_handlers_swallows_the_press()
    {
        UiFixture.MakeButton("button", _canvas.transform, Vector2.Zero, new(300, 300), _log);
        UiFixture.MakeImage("blocker", _canvas.transform, Vector2.Zero, new(300, 300));
        Tap(Centre);
        Assert.Empty(_log);
        Assert.True(EventSystem.IsPointerOverUI);
        _host.PointerMove(Away);
        _host.Step();
        Assert.False(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void A_button_scaled_to_nothing_cannot_be_hit()
    {
        var button = UiFixture.MakeButton("button", _canvas.transform, Vector2.Zero, new(100, 100), _log);
        button.transform.LocalScale = Vector3.Zero;
        Tap(Centre);
        button.transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Tap(UiFixture.Screen(new Vector2(40, 0))); // outside the half-size button
        Tap(UiFixture.Screen(new Vector2(20, 0)));
        Assert.Equal(new[] { "button" }, _log);
    }

    [Fact]
    public void The_release_goes_to_the_pressed_object_and_clicks_only_when_it_lands_there()
    {
        var button = UiFixture.MakeButton("button", _canvas.transform, new(-200, 0), new(100, 100), _log);
        var panel = UiFixture.MakeImage("panel", _canvas.transform, new(200, 0), new(100, 100)).gameObject.AddComponent<PointerPanel>();
        panel.OnPointerDownEvent.AddListener(() => _log.Add("panel down"));
        panel.OnPointerUpEvent.AddListener(() => _log.Add("panel up"));
        var onButton = UiFixture.Screen(new Vector2(-200, 0));
        var onPanel = UiFixture.Screen(new Vector2(200, 0));

        _host.PointerDown(onPanel);
        _host.Step();
        Assert.True(panel.IsPressed);
        _host.PointerMove(onButton); // dragged onto the button, released there
        _host.Step();
        _host.PointerUp();
        _host.Step();
        Assert.Equal(new[] { "panel down", "panel up" }, _log);
        Assert.False(panel.IsPressed);

        _log.Clear();
        UiFixture.PressAndRelease(_host, onButton, Away); // pressed on the button, released elsewhere
        UiFixture.PressAndRelease(_host, Away, onButton); // pressed elsewhere, released on the button
        Assert.Empty(_log);
        Assert.False(button.IsPressed);

        // A hold does not repeat the down.
        _host.PointerDown(onPanel);
        _host.Step(5);
        _host.PointerUp();
        _host.Step();
        Assert.Equal(new[] { "panel down", "panel up" }, _log);
    }

    [Fact]
    public void Canvas_groups_let_presses_through_or_hold_buttons_back()
    {
        UiFixture.MakeButton("under", _canvas.transform, Vector2.Zero, new(300, 300), _log);
        var over = UiFixture.MakeButton("over", _canvas.transform, Vector2.Zero, new(300, 300), _log);
        var group = over.gameObject.AddComponent<CanvasGroup>();

        group.Interactable = false; // still hit, so it shields what lies under it, but does not click
        Tap(Centre);
        Assert.Empty(_log);
        Assert.Equal(over.DisabledColor, over.TargetGraphic!.StateTint);

        group.BlocksRaycasts = false;
        Tap(Centre);
        Assert.Equal(new[] { "under" }, _log);

        group.Interactable = true;
        group.BlocksRaycasts = true;
        Tap(Centre);
        Assert.Equal(new[] { "under", "over" }, _log);
    }

    [Fact]
    public void A_button_shows_its_state_and_clicks_only_when_interactable()
    {
        var pressedSprite = Sprite.Create(new Texture2D(2, 2));
        var normalSprite = Sprite.Create(new Texture2D(2, 2));
        var button = UiFixture.MakeButton("button", _canvas.transform, Vector2.Zero, new(100, 100), _log);
        var image = (Image)button.TargetGraphic!;
        image.Sprite = normalSprite;
        button.PressedSprite = pressedSprite;

        _host.PointerDown(Centre);
        _host.Step();
        Assert.Equal(button.PressedColor, image.StateTint);
        Assert.Same(pressedSprite, image.Sprite);
        _host.PointerUp();
        _host.Step();
        Assert.Equal(Color.White, image.StateTint);
        Assert.Same(normalSprite, image.Sprite);
        Assert.Equal(new[] { "button" }, _log);

        button.Interactable = false;
        Tap(Centre);
        Assert.Single(_log);
        Assert.Equal(button.DisabledColor, image.StateTint);
        Assert.Same(normalSprite, image.Sprite);
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_frame()
    {
        var button = UiFixture.MakeButton("button", _canvas.transform, Vector2.Zero, new(100, 100));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var errors = new List<string>();
        Log.Sink = (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        Tap(Centre);
        Assert.Contains(errors, e => e.Contains("boom"));
        Tap(Centre); // the event system still works
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void A_cloned_button_has_its_own_listeners()
    {
        var template = UiFixture.MakeButton("template", _canvas.transform, new(-200, 0), new(100, 100), _log);
        var copy = EngineObject.Instantiate(template, _canvas.transform);
        ((RectTransform)copy.transform).AnchoredPosition = new Vector2(200, 0);

        Assert.Equal(0, copy.OnClick.ListenerCount);
        Assert.NotSame(template.OnClick, copy.OnClick);
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
        copy.OnClick.AddListener(() => _log.Add("copy"));

        Tap(UiFixture.Screen(new Vector2(200, 0)));
        Tap(UiFixture.Screen(new Vector2(-200, 0)));
        Assert.Equal(new[] { "copy", "template" }, _log);
        Assert.Equal(1, template.OnClick.ListenerCount);
    }

    [Fact]
    public void UI_events_run_listeners_in_order_and_remove_them()
    {
        var e = new UIEvent();
        Action a = () => _log.Add("a");
        e.AddListener(a);
        e.AddListener(() => { _log.Add("b"); e.RemoveListener(a); });
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "a", "b", "b" }, _log);
        Assert.False(e.RemoveListener(a));
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(3, _log.Count);
    }
}
