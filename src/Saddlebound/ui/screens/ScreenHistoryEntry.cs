namespace Saddlebound.Ui;

/// <summary>A step of the screen history: the screen left (or none) and the parameter list recorded with it.</summary>
public readonly record struct ScreenHistoryEntry(Type? ScreenType, ScreenParameter[]? Parameters);
