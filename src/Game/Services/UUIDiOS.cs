namespace FlagPaint.Services;

/// <summary>A component without behaviour, kept for scenes that carry it.</summary>
public sealed class UUIDiOS : Behaviour
{
}
