using FlagPaint.Platform.Ui;

namespace FlagPaint.Platform.Consent;

/// <summary>
/// The consent form drawn in the window, above everything and modal. Its buttons take the pointer
/// whatever the time scale, so it works while the game stands frozen behind it.
/// </summary>
public sealed class ConsentFormView : Behaviour
{
    public const float PanelHeight = 800f;

    public Button AcceptButton { get; private set; } = null!;
    public Button RefuseButton { get; private set; } = null!;

    private Action<bool>? _onAnswer;

    public static ConsentFormView Open(Action<bool> onAnswer)
    {
        var canvas = OverlayUi.Canvas("Consent Form", OverlayUi.TopmostOrder + 10);
        canvas.gameObject.SetActive(false);
        var view = canvas.gameObject.AddComponent<ConsentFormView>();
        view._onAnswer = onAnswer;
        var t = canvas.transform;
        OverlayUi.Blocker("Dim", t, Color.FromHtml("#0B1020").WithAlpha(0.75f));
        // Title, text and buttons stacked from the top with even spacing: no hole between the title and the text.
        var panel = OverlayUi.Box("Panel", t, Color.White, OverlayUi.Center, Vector2.Zero, new Vector2(940, PanelHeight));
        OverlayUi.Label("Title", panel.transform, "Your privacy", 72, Color.FromHtml("#1D2B53"), OverlayUi.Top, new Vector2(0, -110),
            new Vector2(840, 120));
        OverlayUi.Label("Body", panel.transform,
            "We and our partners use your data to show you personalised ads and to measure them. " +
            "You can accept this, or refuse and still play with non-personalised ads.",
            42, Color.FromHtml("#3B4A6B"), OverlayUi.Top, new Vector2(0, -310), new Vector2(820, 240));
        view.AcceptButton = OverlayUi.Button("Accept", panel.transform, "Accept", Color.FromHtml("#2E9E5B"), OverlayUi.Bottom,
            new Vector2(0, 250), new Vector2(700, 140), () => view.Answer(true));
        view.RefuseButton = OverlayUi.Button("Refuse", panel.transform, "Refuse", Color.FromHtml("#7A869A"), OverlayUi.Bottom,
            new Vector2(0, 100), new Vector2(700, 120), () => view.Answer(false));
        canvas.gameObject.SetActive(true);
        return view;
    }

    public void Answer(bool accepted)
    {
        var onAnswer = _onAnswer;
        if (onAnswer == null) return;
        _onAnswer = null;
        Destroy(gameObject);
        onAnswer(accepted);
    }
}
