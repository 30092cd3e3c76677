namespace Saddlebound.Engine.Ui;

/// <summary>Width in window pixels of a text drawn in a named font ("regular", "bold") at a glyph height in window pixels.</summary>
public delegate float TextMeasure(string text, string font, float size);
