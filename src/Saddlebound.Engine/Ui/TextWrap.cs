namespace Saddlebound.Engine.Ui;

/// <summary>
/// Breaks a text into lines at spaces so each fits a width; a line break in the text always starts a new line.
/// A single word wider than the width keeps a line of its own. Drawing and layout share it, so a box sized
/// from these lines holds exactly what is drawn.
/// </summary>
public static class TextWrap
{
    /// <summary>Line height as a share of the glyph height.</summary>
    public const float LineSpacing = 1.2f;

    public static void Lines(string text, float width, Func<string, float> measure, List<string> into)
    {
        into.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > width)
                {
                    into.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            into.Add(current);
        }
    }
}
