namespace FlagPaint.Demo;

/// <summary>
/// A stand-in scene until the real start-up exists: a waving flag on a pole, an accented caption, a
/// canvas painted a little each frame, a sprite sliding on a yoyo tween, a button that counts its
/// clicks and bursts of confetti. The end-to-end test looks for these colours at these places (world
/// units; the screen is 10.8 x 19.2 around the origin, and one UI canvas unit is 0.01 of them).
/// </summary>
public static class DemoScene
{
    public static readonly Color Background = new(0.16f, 0.50f, 0.73f);
    public static readonly Color CanvasColor = Color.White;
    public static readonly Color DiscColor = new(0.91f, 0.30f, 0.24f);
    public static readonly Color MoverColor = new(1f, 0.80f, 0.10f);
    public static readonly Color PoleColor = new(0.85f, 0.85f, 0.85f);
    public static readonly Color CaptionColor = new(1f, 0.93f, 0.70f);
    /// <summary>The button's colour before any click, then one per click in turn.</summary>
    public static readonly Color[] ButtonColors = { new(0.18f, 0.65f, 0.42f), new(0.94f, 0.54f, 0.16f), new(0.56f, 0.33f, 0.75f) };
    public static readonly Color PressedTint = new(0.7f, 0.7f, 0.7f);

    public static readonly Vector3 CanvasCenter = new(0f, 0.4f, 0f);
    public const int CanvasPixels = 400; // 4 x 4 units
    public static readonly Vector3 MoverCenter = new(0f, -3.4f, 0f);
    public const float MoverRange = 3.5f;
    /// <summary>Seconds for one slide from one end to the other.</summary>
    public const float MoverSlide = 2f;
    public static readonly Vector3 PoleBottom = new(-2.3f, 4.6f, 0f);
    public static readonly Vector3 PoleTop = new(-2.3f, 8.7f, 0f);

    // UI, in canvas units from the centre of the 1080 x 1920 reference screen.
    public static readonly Vector2 CaptionCenter = new(0f, 360f);
    public static readonly Vector2 CaptionSize = new(1000f, 160f);
    public const float FontSize = 56f;
    public const string Caption = "Côte d'Ivoire · São Tomé\nÑandú · Łódź · Čeština";
    public static readonly Vector2 ButtonCenter = new(0f, -600f);
    public static readonly Vector2 ButtonSize = new(560f, 140f);
    public const string ButtonLabel = "Click me";

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f; // the 1080 x 1920 reference screen at 100 pixels per unit
        camera.BackgroundColor = Background;
        camera.transform.Position = new Vector3(0f, 0f, -10f);

        var canvas = new GameObject("Canvas").AddComponent<PaintedDisc>();
        canvas.transform.Position = CanvasCenter;
        canvas.Setup(CanvasPixels, CanvasColor, DiscColor);

        var mover = new GameObject("Mover").AddComponent<SpriteRenderer>();
        mover.Sprite = Sprite.Create(Square(128, MoverColor));
        mover.transform.Position = MoverCenter - new Vector3(MoverRange, 0f, 0f);
        mover.transform.TweenMove(MoverCenter + new Vector3(MoverRange, 0f, 0f), MoverSlide)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);

        var flag = new GameObject("Flag").AddComponent<MeshRenderer>();
        flag.Mesh = Mesh.CreateGrid(new Vector2(4.5f, 3f), 24, 8, pivot: new Vector2(0f, 0.5f));
        flag.SharedMaterial = new Material(Shader.FlagWave);
        flag.SharedMaterial.SetTexture(FlagWaveShader.TextureProperty, Tricolour());
        flag.SharedMaterial.SetFloat(FlagWaveShader.ScaleProperty, 0.25f);
        flag.transform.Position = new Vector3(PoleBottom.X, 7f, 0f);

        var pole = new GameObject("Pole").AddComponent<LineRenderer>();
        pole.SetPosition(0, PoleBottom);
        pole.SetPosition(1, PoleTop);
        pole.Width = 0.12f;
        pole.Color = PoleColor;
        pole.SortingOrder = 1;

        var confetti = new GameObject("Confetti").AddComponent<ParticleSystem>();
        confetti.transform.Position = new Vector3(0f, -8.6f, 0f);
        confetti.SpreadAngle = 70f;
        confetti.StartSpeedMin = 3.5f;
        confetti.StartSpeedMax = 6f;
        confetti.Gravity = new Vector2(0f, -9.81f);
        confetti.Lifetime = 1.4f;
        confetti.StartSize = 0.25f;
        confetti.MaxAngularSpeed = 360f;
        confetti.StartColors = new[] { DiscColor, MoverColor, Color.White, new Color(0.3f, 0.8f, 0.4f) };
        confetti.ColorOverLifetime = new[] { Color.White, Color.White, Color.White.WithAlpha(0f) };
        confetti.BurstCount = 40;
        confetti.gameObject.AddComponent<RepeatingBurst>().Interval = 1.5f;

        BuildUi();
    }

    private static void BuildUi()
    {
        var ui = RectTransform.Create("UI");
        ui.gameObject.AddComponent<Canvas>();

        var caption = Label("Caption", ui, Caption, CaptionColor);
        caption.rectTransform!.AnchoredPosition = CaptionCenter;
        caption.rectTransform.SizeDelta = CaptionSize;

        var face = RectTransform.Create("Button", ui).gameObject.AddComponent<Image>();
        face.rectTransform!.AnchoredPosition = ButtonCenter;
        face.rectTransform.SizeDelta = ButtonSize;
        face.Sprite = RoundedBox(96, 32);
        face.Type = ImageType.Sliced;
        face.Color = ButtonColors[0];
        var button = face.gameObject.AddComponent<Button>();
        button.PressedColor = PressedTint;

        var label = Label("Label", face.rectTransform, ButtonLabel, Color.White);
        label.rectTransform!.Stretch();

        var clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            label.text = $"Clicked {clicks}";
            face.Color = ButtonColors[clicks % ButtonColors.Length];
        });
    }

    private static Text Label(string name, Transform parent, string text, Color color)
    {
        var label = RectTransform.Create(name, parent).gameObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = FontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        return label;
    }

    private static Texture2D Square(int size, Color color)
    {
        var texture = new Texture2D(size, size, "square");
        var edge = Color.Lerp(color, Color.Black, 0.35f).ToColor32();
        var fill = color.ToColor32();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var border = x < 8 || y < 8 || x >= size - 8 || y >= size - 8;
                texture.SetPixel(x, y, border ? edge : fill);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A white box with round corners of <paramref name="radius"/> pixels, sliced so the
    /// corners keep their shape at any size; an image's colour tints it.</summary>
    private static Sprite RoundedBox(int size, int radius)
    {
        var texture = new Texture2D(size, size, "rounded box");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the nearest corner's centre, for a one-pixel soft edge.
                var dx = Math.Max(0f, Math.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)));
                var dy = Math.Max(0f, Math.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)));
                var alpha = Mathf.Clamp01(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy));
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255f)));
            }
        }

        texture.Apply();
        return new Sprite(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f))
        {
            Border = (radius, radius, radius, radius),
        };
    }

    private static Texture2D Tricolour()
    {
        var stripes = new[] { new Color32(90, 60, 160), new Color32(245, 245, 245), new Color32(40, 170, 160) };
        var texture = new Texture2D(90, 60, "tricolour");
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
                texture.SetPixel(x, y, stripes[x * 3 / texture.Width]);
        }

        texture.Apply();
        return texture;
    }
}
