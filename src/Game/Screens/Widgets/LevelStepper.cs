using System.Globalization;
using FlagPaint.Foundation.Persistence;

namespace FlagPaint.Screens.Widgets;

/// <summary>
/// The number of the level-jump panel, set with a minus and a plus button (a desktop has no on-screen
/// keyboard to type it). The game manager reads the label when its jump button is pressed.
/// </summary>
public sealed class LevelStepper : Behaviour
{
    public Text? number;
    public Button? minusBtn;
    public Button? plusBtn;
    public int max = 1;

    protected override void Awake()
    {
        minusBtn?.OnClick.AddListener(() => Step(-1));
        plusBtn?.OnClick.AddListener(() => Step(+1));
    }

    protected override void OnEnable()
    {
        if (number != null && SessionPref.IsLoaded) Set(SessionPref.GetCurrentLevel() + 1);
    }

    public int Value => number != null && int.TryParse(number.text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 1;

    public void Step(int delta) => Set(Value + delta);

    private void Set(int value)
    {
        var top = Math.Max(1, max);
        // Past either end it comes round to the other.
        value = ((value - 1) % top + top) % top + 1;
        if (number != null) number.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
