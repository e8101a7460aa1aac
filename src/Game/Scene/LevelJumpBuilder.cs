using FlagPaint.Screens;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Scene;

/// <summary>The developer's level jump on the overlay: a number stepped with minus and plus, and GO.</summary>
internal static class LevelJumpBuilder
{
    /// <summary>Builds the panel, hidden, its stepper counting up to <paramref name="levelCount"/>; GO is the game manager's to bind.</summary>
    public static (LevelStepper Stepper, Button Go) Build(SceneArt art, Transform parent, int levelCount)
    {
        var panel = Ui.Image("Level Jump", parent, art.Get("reward_row"), Ui.Top, new Vector2(70, -320), new Vector2(700, 150), raycast: true);
        Ui.Label("Caption", panel.transform, "Level", 40, Ui.Ink, Ui.Center, new Vector2(-250, 0), new Vector2(150, 60));
        var minus = Ui.Button("Minus", panel.transform, art.Get("button_blue"), Ui.Center, new Vector2(-120, 0), new Vector2(100, 96), art.Get("button_blue_pressed"));
        Ui.Label("Text", minus.transform, "-", 60, Color.White, Ui.Center, new Vector2(0, 6), new Vector2(90, 90), shadow: true);
        var field = Ui.Image("Input", panel.transform, art.Get("input_field"), Ui.Center, new Vector2(0, 0), new Vector2(130, 96));
        var number = Ui.Label("Number", field.transform, "1", 48, Ui.Ink, Ui.Center, Vector2.Zero, new Vector2(120, 80));
        var plus = Ui.Button("Plus", panel.transform, art.Get("button_blue"), Ui.Center, new Vector2(120, 0), new Vector2(100, 96), art.Get("button_blue_pressed"));
        Ui.Label("Text", plus.transform, "+", 60, Color.White, Ui.Center, new Vector2(0, 6), new Vector2(90, 90), shadow: true);
        var go = Ui.Button("Go", panel.transform, art.Get("button_green"), Ui.Center, new Vector2(255, 0), new Vector2(150, 100), art.Get("button_green_pressed"));
        Ui.Label("Text", go.transform, "GO", 46, Color.White, Ui.Center, new Vector2(0, 6), new Vector2(140, 80), shadow: true);

        var stepper = panel.gameObject.AddComponent<LevelStepper>();
        stepper.number = number;
        stepper.minusBtn = minus;
        stepper.plusBtn = plus;
        stepper.max = Math.Max(1, levelCount);
        panel.gameObject.SetActive(false);
        return (stepper, go);
    }
}
