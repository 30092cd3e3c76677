namespace Saddlebound.Items;

/// <summary>
/// An owned item: a definition and an upgrade level. Its bonuses grow with the level by one rule: a base bonus
/// of 0 or below is 0 at every level; a positive one gains the definition's upgrade value for each level above 1.
/// </summary>
public sealed class Item
{
    public Item(ItemSO baseItem, int level = 1)
    {
        BaseItem = baseItem;
        CurrentLevel = level;
    }

    public ItemSO BaseItem { get; }

    public int CurrentLevel { get; set; }

    public void LevelUp() => CurrentLevel++;

    public int HPBonus => Scaled(BaseItem.HPBonus);
    public int StaminaBonus => Scaled(BaseItem.StaminaBonus);
    public int MeleeAttackBonus => Scaled(BaseItem.MeleeAttackBonus);
    public int RangedAttackBonus => Scaled(BaseItem.RangedAttackBonus);
    public int DefenceBonus => Scaled(BaseItem.DefenceBonus);

    /// <summary>32-bit arithmetic as the save's numbers are; a negative upgrade value may take a bonus below 0.</summary>
    public int Scaled(int baseBonus) => baseBonus <= 0 ? 0 : unchecked(baseBonus + BaseItem.UpgradeValue * (CurrentLevel - 1));

    public override string ToString() => $"{BaseItem.Name} (level {CurrentLevel})";
}
