namespace FlagPaint.Drawing;

/// <summary>Gameplay constants shared by the drawing engine, the level flow, the palette and the overlay.</summary>
public static class GameplayConstances
{
    public static readonly Vector3 START_POINT_PENCIL = new(2.34f, -2.5f, -0.0f);
    public static readonly Vector3 SPAWN_LEVEL_POSITION = new(0f, 1.12f, 0f);
    public static readonly Vector3 OFFSET_POSITION_PAUSE_PENCIL = new(0.25f, -0.25f, 0f);
    public static readonly float OFFSET_POSITION_AUTO_PENCIL = 0.2f;
    public static readonly int MAX_WRONG_COLOR = 3;
    public static readonly int STEP_LEVEL_FAKE_COLOR = 10;
    public static readonly float OFFSET_MIN_FAKE_COLOR = 3.0f;
    public static readonly float OFFSET_MAX_FAKE_COLOR = 1.0f;
    public static readonly float MIN_DISTANCE_COLOR = 0.3f;
    public static readonly int MAX_LEVEL_TUTORIAL = 3;
    public static readonly float TUTORIAL_TIME_REMEMBER_COLOR = 2.0f;
    public static readonly float TIME_REMEMBER_COLOR = 0.5f;
    public static readonly float DELAY_TIME_SHOW_RECOMMEND = 10.0f;
    public static readonly float PERCENT_FILL = 99.5f;
    public static readonly string TAP_AND_HOLD = "Tap & Hold To Draw";
    public static readonly string DRAG = "Drag To Paint";
    public static readonly float DEFAULT_CAMERA_SIZE = 8.0f;
    public static readonly Vector3 FLAG_RAISE_START_POINT = new(-0.02f, -4.09f, -1.0f);
    public static readonly Vector3 FLAG_RAISE_END_POINT = new(-0.02f, 1.9f, -1.0f);

    /// <summary>The prompt of a step: drag for a colour step, tap and hold for a line step.</summary>
    public static string StepText(bool isSelectColor) => isSelectColor ? DRAG : TAP_AND_HOLD;
}
