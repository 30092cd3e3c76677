namespace Saddlebound.Ui;

/// <summary>One named value passed to a screen when it is shown. Identifiers are compared exactly.</summary>
public readonly record struct ScreenParameter(string Identifier, object? Value)
{
    public const string CreateCharacter = "CreateCharacter";
    public const string ShopItems = "ShopItems";
    public const string XpReward = "xpReward";
    public const string GoldReward = "goldReward";
}
