namespace FlagPaint.Platform.Services;

/// <summary>
/// The in-window permission question: a dimmed screen, the question, "Allow" and "Don't allow". Each
/// answer closes it and is given once. It reacts while the time scale is 0, like the phone's dialog.
/// </summary>
public sealed class PermissionPrompt : Behaviour
{
    public const int SortingOrder = 200;

    private Action<bool>? _answer;

    public Button AllowButton { get; private set; } = null!;
    public Button DenyButton { get; private set; } = null!;

    /// <summary>Builds the prompt in the current world and returns it.</summary>
    public static PermissionPrompt Show(string question, Action<bool> answer)
    {
        var rt = RectTransform.Create("Permission Prompt");
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var prompt = rt.gameObject.AddComponent<PermissionPrompt>();
        prompt._answer = answer;

        var dim = Box("Dim", rt, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.6f), stretch: true);
        dim.RaycastTarget = true;
        var panel = Box("Panel", rt, new Vector2(0, 0), new Vector2(860, 520), new Color(0.97f, 0.97f, 0.98f, 1f));
        var label = Label("Question", panel.transform, question, 44, new Vector2(0, 90), new Vector2(760, 220));
        label.WordWrap = true;
        prompt.AllowButton = ButtonOf("Allow", panel.transform, new Vector2(190, -150), new Color(0.22f, 0.62f, 0.33f, 1f));
        prompt.DenyButton = ButtonOf("Don't allow", panel.transform, new Vector2(-190, -150), new Color(0.55f, 0.56f, 0.6f, 1f));
        prompt.AllowButton.OnClick.AddListener(() => prompt.Answer(true));
        prompt.DenyButton.OnClick.AddListener(() => prompt.Answer(false));
        return prompt;
    }

    public void Answer(bool allowed)
    {
        var answer = Interlocked.Exchange(ref _answer, null);
        if (answer is null) return;
        Destroy(gameObject);
        answer(allowed);
    }

    private static Image Box(string name, Transform parent, Vector2 position, Vector2 size, Color color, bool stretch = false)
    {
        var rt = RectTransform.Create(name, parent);
        if (stretch) rt.Stretch();
        else rt.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, string text, float size, Vector2 position, Vector2 box)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, box);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = size;
        label.Color = new Color(0.17f, 0.18f, 0.36f, 1f);
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }

    private static Button ButtonOf(string caption, Transform parent, Vector2 position, Color color)
    {
        var image = Box(caption, parent, position, new Vector2(320, 120), color);
        image.RaycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        var text = Label("Text", image.transform, caption, 40, Vector2.Zero, new Vector2(300, 100));
        text.Color = Color.White;
        return button;
    }
}
