/*
 * Sets up the player's progress, death and healing. Compose makes a "Game" object with the level
 * controller and character data, puts the death watcher on the player, then turns the village's
 * hazards into harmful ground and, where the quests define one, makes a villager the healer. It
 * reads the player, stats, field, village, horse, villagers and auto-save from WorldParts, so the
 * dialogue and knight composers must have filled those first. It stores w.Levels and w.Character,
 * and the auto-save is not ready to save while w.Character is null.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Mounts;
using Saddlebound.Player;
using Saddlebound.Quests;

namespace Saddlebound.World;

/// <summary>
/// The player's data (gold, experience, levels, health and stamina in the store), what kills him (his death watch,
/// the harmful ground) and the healer who mends him and his horse.
/// </summary>
internal static class CharacterComposer
{
    public static void Compose(WorldParts w)
    {
        var game = w.Content.Game;
        var gameObject = w.Scene.CreateObject("Game");
        var levels = w.Levels = gameObject.AddComponent<CharacterLevelController>(l =>
        {
            l._currentHPMode = game.Levels.CurrentHPMode;
            l.initialXPLevelUpCost = game.Levels.InitialXPLevelUpCost;
            l.xpCostDifferencePerLevel = game.Levels.XpCostDifferencePerLevel;
            l.maxHPIncrease = game.Levels.MaxHPIncrease;
            l.level = game.Player.StartingLevel;
        });
        // Comes after the level controller because it takes a reference to it; both are given the
        // same StartingLevel.
        var character = w.Character = gameObject.AddComponent<CharacterData>(c =>
        {
            c.playerDiedEvent = new EventAsset("playerDied");
            c.autoSave = w.AutoSave;
            c.characterLevelController = levels;
            c.characterRef = w.Player;
            c.characterStats = w.Stats;
            c.healthID = GameComposer.HealthStatId;
            c.staminaID = GameComposer.StaminaStatId;
            c.coins = w.Coins;
            c.arrows = w.Arrows;
            c.startingGold = game.Player.StartingGold;
            c.startingXP = game.Player.StartingXP;
            c.startingLevel = game.Player.StartingLevel;
            c.startingMaxHP = game.Player.StartingMaxHP;
            c.startingMaxStamina = game.Player.StartingMaxStamina;
            c.startingArrows = game.Player.StartingArrows;
        });
        // The watcher must hold the very event instance made for the character data, so it is
        // added after that component.
        w.Player.AddComponent<PlayerDeathWatcher>(d =>
        {
            d.characterStats = w.Stats;
            d.healthID = GameComposer.HealthStatId;
            d.playerDiedEvent = character.playerDiedEvent;
        });
        ComposeHarm(w);
        ComposeHealer(w);
    }

    private static void ComposeHarm(WorldParts w)
    {
        foreach (var hazard in w.Content.Village.Hazards)
            w.Village.CreateChild(hazard.Name).AddComponent<HarmfulGround>(h =>
            {
                // The height comes from the landscape at the hazard's X and Z, so the field must
                // already be built.
                h.Transform.Position = new Vector3(hazard.X, w.Field.SampleHeight(hazard.X, hazard.Z), hazard.Z);
                h.victim = w.Player;
                h.victimStats = w.Stats;
                h.healthID = GameComposer.HealthStatId;
                h.radius = hazard.Radius;
                h.damagePerSecond = hazard.DamagePerSecond;
                h.healthSharePerSecond = hazard.HealthSharePerSecond;
            });
    }

    private static void ComposeHealer(WorldParts w)
    {
        if (w.Content.Quests.Healer is not { } healerDef) return;
        var horse = w.Horse;
        // The healer's name must be one under which ComposeKnight stored a villager.
        w.Villagers[healerDef.Villager].AddComponent<Healer>(h =>
        {
            h.healthID = GameComposer.HealthStatId;
            h.characterStats = w.Stats;
            // The horse is healed through its own stats: full health, which also ends an injury's wait.
            h.horseStats = horse.Stats;
            // The horse's health has an id of its own, and the reset is skipped when its stats
            // hold no such stat.
            h.healHorseTrigger.Add(() => horse.Stats.GetStat(HorseComposer.HealthStatId)?.Reset());
            h.fadeImage = w.FadeImage;
            h.conversationNameToStartOnHealed = healerDef.ConversationOnHealed;
            h.conversationEntryToStartOnCharacterHealed = healerDef.EntryOnCharacterHealed;
            h.conversationEntryToStartOnHorseHealed = healerDef.EntryOnHorseHealed;
        });
    }
}
