/*
 * Holds the look of the screens as colour strings and numbers, each with a default for a value
 * that is not set. The Colour properties parse their string through Get, which hides a bad value
 * by returning white. Validate parses the same strings and throws on the first bad one, so a
 * mistyped colour is reported only if Validate is run.
 */
using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Ui;

/// <summary>Colours and sizes of the screens, read from content/ui.yaml.</summary>
public sealed class UiTheme : IHasSourceLine
{
    public const string FileName = "ui.yaml";

    /// <summary>
    /// Colours are kept as text so that Validate can quote the faulty value as it was written.
    /// </summary>
    public string PanelColour { get; init; } = "#000000";
    public string BackdropColour { get; init; } = "#000000";
    public string HeaderColour { get; init; } = "#FFFFFF";
    public string TextColour { get; init; } = "#FFFFFF";
    public string MutedTextColour { get; init; } = "#FFFFFF";
    public string ButtonColour { get; init; } = "#000000";
    public string ButtonTextColour { get; init; } = "#FFFFFF";
    public string AccentColour { get; init; } = "#FFFFFF";
    public string HealthColour { get; init; } = "#FF0000";
    public string StaminaColour { get; init; } = "#00FF00";
    public string BarBackColour { get; init; } = "#000000";
    public string CoinColour { get; init; } = "#FFFF00";
    public string StickColour { get; init; } = "#FFFFFF";
    public string MessageColour { get; init; } = "#000000";
    public string FocusColour { get; init; } = "#FFFFFF";
    [ContentRange(4, 400)]
    public float HeaderSize { get; init; } = 48;
    [ContentRange(4, 400)]
    public float TextSize { get; init; } = 24;
    [ContentRange(4, 400)]
    public float ButtonTextSize { get; init; } = 28;
    [ContentRange(0.5, 600)]
    public float MessageSeconds { get; init; } = 5;
    [ContentRange(0, 60)]
    public float StartFadeSeconds { get; init; } = 1;
    public int SourceLine { get; set; }

    /// <summary>
    /// Each read parses the string again and nothing is cached, so code that needs a colour often
    /// should keep its own copy.
    /// </summary>
    public Colour Panel => Get(PanelColour);
    public Colour Backdrop => Get(BackdropColour);
    public Colour Header => Get(HeaderColour);
    public Colour Text => Get(TextColour);
    public Colour MutedText => Get(MutedTextColour);
    public Colour Button => Get(ButtonColour);
    public Colour ButtonText => Get(ButtonTextColour);
    public Colour Accent => Get(AccentColour);
    public Colour Health => Get(HealthColour);
    public Colour Stamina => Get(StaminaColour);
    public Colour BarBack => Get(BarBackColour);
    public Colour Coin => Get(CoinColour);
    public Colour Stick => Get(StickColour);
    public Colour Message => Get(MessageColour);
    public Colour Focus => Get(FocusColour);

    /// <summary>
    /// Text that does not parse gives white, with no error or log line.
    /// </summary>
    private static Colour Get(string text) => Colour.TryParse(text, out var c) ? c : Colour.White;

    internal void Validate(ContentText text)
    {
        // The list is written by hand: a new colour property must be added here too, or a bad
        // value for it passes unnoticed and draws white. The names go into the message after
        // "theme.", as in theme.coinColour, so they need to match the keys in the content.
        foreach (var (name, value) in new[]
        {
            ("panelColour", PanelColour), ("backdropColour", BackdropColour), ("headerColour", HeaderColour), ("textColour", TextColour), ("mutedTextColour", MutedTextColour),
            ("buttonColour", ButtonColour), ("buttonTextColour", ButtonTextColour), ("accentColour", AccentColour),
            ("healthColour", HealthColour), ("staminaColour", StaminaColour), ("barBackColour", BarBackColour),
            ("coinColour", CoinColour), ("stickColour", StickColour), ("messageColour", MessageColour), ("focusColour", FocusColour),
        })
            if (!Colour.TryParse(value, out _))
                throw text.Error(this, name, $"theme.{name} '{value}' is not a colour like \"#RRGGBB\" or \"#RRGGBBAA\"");
    }
}
