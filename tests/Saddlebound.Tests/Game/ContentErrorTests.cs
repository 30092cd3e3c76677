/*
 * Breaks a temporary copy of the game's content files and checks how GameContent.Load reports it.
 * The large theory changes one piece of text per row, loads the copy and compares the file, line
 * and problem of the ContentException with the row. Smaller tests empty a whole key or delete a
 * file. One test loads nothing: it walks the definition types by reflection and requires a stated
 * range on their numbers. Replace and Empty edit the copy on disk, so they must run before the
 * load they are meant to affect.
 */
using Saddlebound.Engine.Content;
using System.Reflection;
using Saddlebound.Engine.Logging;
using Saddlebound.Platform;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Tests.Game;

/// <summary>A mistake in a content file stops the start with the file, the line and the problem.</summary>
public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so each row starts from an unbroken copy. Without
    /// that, the break of an earlier row could be reported in place of the one under test.
    /// </summary>
    private readonly ContentCopy _content = new("sb-content-");

    private string Root => _content.Root;

    /// <summary>
    /// Runs after each case, passed or failed, and deletes the copied folder with all it holds.
    /// </summary>
    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Fails at once when the text to replace is not in the file, so a row whose text no longer
    /// matches the content cannot pass by accident. All occurrences are replaced, not just the
    /// first. Where a short text would match in several places, the row needs a longer one: the
    /// maxScale row of details.yaml takes in the clumping line below to mark a single spot.
    /// </summary>
    private void Replace(string file, string from, string to) => _content.Replace(file, from, to);

    /// <summary>
    /// Counts the line ends before the fragment's first appearance and adds one, as lines are
    /// numbered from 1. In "a: 1\nb: 2" the fragment "b" has one line end before it, so the answer
    /// is 2; a fragment at the very start gives 1. A fragment that spans lines gives the line it
    /// begins on, which may be above the fault. A fragment that is not found makes the slice throw,
    /// so a mistyped one cannot pass as some line number.
    /// </summary>
    private static int LineOf(string text, string fragment) =>
        text[..text.IndexOf(fragment, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

    /// <summary>
    /// Every row breaks one real content file in one way; the start must stop at the file and line of the break,
    /// in the game's words (no library or .NET type names). The line is that of <c>lineFragment</c>'s first appearance.
    /// </summary>
    [Theory]
    // numbers: outside the stated range, NaN and infinity, counts above their limit
    [InlineData("game.yaml", "xpCostDifferencePerLevel: 50", "xpCostDifferencePerLevel: 0", "xpCostDifferencePerLevel", "levels.xpCostDifferencePerLevel is 0; it must be a whole number from 1 to 1,000,000")]
    [InlineData("game.yaml", "attackSeconds: 0.45", "attackSeconds: -1", "attackSeconds", "actions.attackSeconds is -1; it must be a number from 0 to 10")]
    [InlineData("game.yaml", "jumpSpeed: 5.2", "jumpSpeed: -5", "jumpSpeed", "actions.jumpSpeed is -5; it must be a number from 0 to 100")]
    [InlineData("game.yaml", "distance: 7.5", "distance: .nan", "distance", "camera.distance is not a number (NaN); it must be a number above 0 and at most 200")]
    [InlineData("game.yaml", "distance: 7.5", "distance: -.inf", "distance", "camera.distance is infinite; it must be a number above 0")]
    [InlineData("game.yaml", "slot: 0", "slot: -1", "slot: -1", "saves.slot is -1; it must be a whole number from 0 to 99")]
    [InlineData("world.yaml", "hillScale: 90", "hillScale: 0", "hillScale", "terrain.hillScale is 0; it must be a number above 0")]
    [InlineData("world.yaml", "bumpScale: 14", "bumpScale: -14", "bumpScale", "terrain.bumpScale is -14; it must be a number above 0")]
    [InlineData("world.yaml", "count: 140", "count: 200000", "count: 200000", "scatter[1].count is 200,000; it must be a whole number from 0 to 10,000")]
    [InlineData("world.yaml", "useDistance: 3\n", "useDistance: .inf\n", "useDistance", "villagers[1].useDistance is infinite")]
    [InlineData("ui.yaml", "textSize: 26", "textSize: .nan", "textSize", "theme.textSize is not a number (NaN); it must be a number from 4 to 400")]
    [InlineData("options.yaml", "defaultAutosaveSeconds: 60", "defaultAutosaveSeconds: -60", "defaultAutosaveSeconds", "defaultAutosaveSeconds is -60; it must be a number from 0 to 86,400")]
    [InlineData("options.yaml", "defaultVolume: 0.5", "defaultVolume: .NaN", "defaultVolume", "defaultVolume is not a number (NaN)")]
    [InlineData("dialogue/conversations.yaml", "links: [6, 10, 12, 1, 2, 3]", "links: [6, 10, 12, 1, -2, 3]", "links: [6, 10, 12, 1, -2, 3]", "conversations[1].entries[1].links[5] is -2; it must be a whole number from 0 to 1,000,000")]
    // empty fields and list items
    [InlineData("game.yaml", "startingLevel: 1", "startingLevel: ~", "startingLevel", "player.startingLevel has no value")]
    [InlineData("world.yaml", "  - kind: rock", "  -\n  - kind: rock", "  -\n", "item 3 of scatter is empty")]
    [InlineData("world.yaml", "kind: rock", "kind: ~", "- kind: ~", "scatter[3].kind has no value")]
    [InlineData("world.yaml", "villagers:\n  - name: Marta", "villagers:\n  -\n  - name: Marta", "  -\n", "item 1 of villagers is empty")]
    [InlineData("options.yaml", "  - ui.quality_low\n", "  - ~\n", "  - ~", "item 2 of qualityLevels is empty")]
    // keys written twice, unknown keys (typos), values of the wrong kind
    [InlineData("game.yaml", "walkSpeed: 3.2", "walkSpeed: 3.2\n  walkSpeed: 4", "walkSpeed: 4", "the key 'walkSpeed' under locomotion is written twice (first on line")]
    [InlineData("world.yaml", "  rock:\n", "  tree:\n    minScale: 1\n  rock:\n", "  tree:\n    minScale: 1", "the key 'tree' under props is written twice")]
    [InlineData("dialogue/database.yaml", "  - name: Stats.Gold\n", "  - name: Stats.Gold\n    name: Stats.Silver\n", "name: Stats.Silver", "the key 'name' under variables[3] is written twice")]
    [InlineData("text/en.yaml", "ui.back: Back\n", "ui.back: Back\nui.back: Again\n", "ui.back: Again", "the key 'ui.back' is written twice")]
    [InlineData("game.yaml", "walkSpeed: 3.2", "walkSpeed: 3.2\n  flySpeed: 9", "flySpeed", "unknown key 'flySpeed' under locomotion; the keys here are walkSpeed, runSpeed")]
    [InlineData("ui.yaml", "textSize: 26", "textSzie: 26", "textSzie", "unknown key 'textSzie' under theme")]
    [InlineData("dialogue/conversations.yaml", "speaker: marta", "speakr: marta", "speakr", "unknown key 'speakr' under conversations[1].entries[1]")]
    [InlineData("game.yaml", "startingGold: 100", "startingGold: lots", "startingGold: lots", "player.startingGold: 'lots' is not a whole number")]
    [InlineData("game.yaml", "currentHPMode: ProportionalIncrease", "currentHPMode: Sideways", "currentHPMode", "'Sideways' is not one of NoIncrease, ProportionalIncrease, FlatIncrease, HealToMax")]
    [InlineData("game.yaml", "saves:\n  slot: 0", "saves: 5", "saves: 5", "saves must be a set of keys (key: value), not a single value")]
    [InlineData("dialogue/conversations.yaml", "links: [6, 10, 12, 1, 2, 3]", "links: 1", "links: 1", "conversations[1].entries[1].links must be a list")]
    [InlineData("ui.yaml", "panelColour: \"#1B1712E0\"", "panelColour: [oops]", "panelColour: [oops]", "theme.panelColour must be a single value, not a list or a map")]
    [InlineData("ui.yaml", "  textColour: \"#F4EBDD\"", "     textColour: \"#F4EBDD\"", "     textColour", "this is not valid YAML here")]
    // what the ranges cannot say: names that must match, colours, values that must agree
    [InlineData("game.yaml", "runSpeed: 7.0", "runSpeed: 2", "runSpeed", "locomotion.runSpeed 2 must be at least walkSpeed 3.2")]
    [InlineData("world.yaml", "maxScale: 1.5", "maxScale: 0.5", "maxScale: 0.5", "props.tree: maxScale 0.5 must be at least minScale 0.8")]
    [InlineData("world.yaml", "skyColour: \"#7FB3E6\"", "skyColour: \"sky blue\"", "skyColour", "skyColour 'sky blue' is not a colour")]
    [InlineData("world.yaml", "kind: rock", "kind: castle", "- kind: castle", "scatter kind 'castle' has no entry under props")]
    // the figures' motion and the land's border
    [InlineData("game.yaml", "walkStride: 1.8", "walkStride: 0", "walkStride", "must be")]
    [InlineData("game.yaml", "breathSeconds: 3.5", "breathSeconds: -1", "breathSeconds", "must be")]
    [InlineData("game.yaml", "strikeShare: 0.3", "strikeShare: 0.8", "strikeShare", "follow-through")]
    [InlineData("game.yaml", "windUpShare: 0.3", "windUpShare: 1.5", "windUpShare", "windUpShare")]
    [InlineData("game.yaml", "  legTuck: 50", "  legTuck: lots", "legTuck: lots", "'lots' is not a number")]
    [InlineData("world.yaml", "playableRadius: 140", "playableRadius: 400", "playableRadius", "inside the terrain")]
    [InlineData("world.yaml", "slowestSpeed: 0.3", "slowestSpeed: 3", "slowestSpeed", "border.slowestSpeed is 3")]
    [InlineData("world.yaml", "maxDistanceFromSpawn: 176", "maxDistanceFromSpawn: 5", "maxDistanceFromSpawn", "more than minDistanceFromSpawn")]
    [InlineData("world.yaml", "conversation: Marta", "conversation: Nobody", "conversation: Nobody", "Nobody")]
    // the grass, flowers and stones on the ground, and how thick each quality level draws them
    [InlineData("details.yaml", "shape: Stone", "shape: Boulder", "shape: Boulder", "'Boulder' is not one of GrassTuft, Flower, Stone")]
    [InlineData("details.yaml", "maxScale: 0.5\n    clumping: 0.9", "maxScale: 0.1\n    clumping: 0.9", "maxScale: 0.1", "maxScale 0.1 must be at least minScale 0.3")]
    [InlineData("details.yaml", "clumping: 0.75", "clumping: 1.5", "clumping: 1.5", "kinds[1].clumping is 1.5; it must be a number from 0 to 1")]
    [InlineData("details.yaml", "colours: [\"#8C8A84\"", "colours: [\"grey\"", "colours: [\"grey\"", "colours 'grey' is not a colour")]
    [InlineData("options.yaml", "detailDensity: 0.2", "detailDensity: 2", "detailDensity: 2", "graphics[2].detailDensity is 2; it must be a number from 0 to 1")]
    // the quests: whole-number rewards on every quest, and the quests, villagers and conversations they name
    [InlineData("dialogue/database.yaml", "XPReward: \"150\"", "XPReward: \"lots\"", "name: inn_firewood", "the XPReward of the quest 'inn_firewood' is 'lots', not a whole number")]
    [InlineData("dialogue/database.yaml", "      GoldReward: \"40\"\n", "", "name: inn_firewood", "the quest 'inn_firewood' has no GoldReward field")]
    [InlineData("quests.yaml", "  - quest: inn_firewood\n    fadeSeconds: 1", "  - quest: inn_firewoods\n    fadeSeconds: 1", "quest: inn_firewoods", "the quest 'inn_firewoods' is not in the dialogue database")]
    [InlineData("quests.yaml", "fadeSeconds: 1", "fadeSeconds: -1", "fadeSeconds: -1", "completionActions[1].fadeSeconds is -1")]
    [InlineData("quests.yaml", "villager: Halina", "villager: Halinka", "villager: Halinka", "no villager is called 'Halinka'")]
    [InlineData("quests.yaml", "states: [grantable], level: 1 }", "states: [grantible], level: 1 }", "grantible", "'grantible' is not a quest state")]
    [InlineData("quests.yaml", "conversation: Jadwiga thanks", "conversation: Jadwiga says thanks", "Jadwiga says thanks", "the conversation 'Jadwiga says thanks' does not exist")]
    [InlineData("village.yaml", "template: well", "template: castle", "template: castle", "the template 'castle', which is not under templates")]
    [InlineData("village.yaml", "conversation: Woodpile,", "conversation: Woodpiles,", "Woodpiles", "the conversation 'Woodpiles'")]
    [InlineData("village.yaml", "size: [2, 1, 2], at: [0, 0.5, 0]", "size: [2, 1], at: [0, 0.5, 0]", "size: [2, 1]", "three numbers")]
    [InlineData("village.yaml", "damagePerSecond: 0,", "damagePerSecond: -12,", "damagePerSecond", "damagePerSecond is -12")]
    [InlineData("village.yaml", "conversation: Halina", "conversation: Nobody", "conversation: Nobody", "Nobody")]
    // the sounds: names that must match, patterns, the music loops' folders
    // the wolves: unique names, routes over known targets, speeds and distances that agree
    [InlineData("wolves.yaml", "  - { name: far_meadow, x: -86, z: 48 }", "  - { name: den_rocks, x: -86, z: 48 }", "name: den_rocks, x: -86", "the AI target 'den_rocks' is named twice")]
    [InlineData("wolves.yaml", "route: [west_ridge, far_meadow, north_woods]", "route: [west_ridge, far_medow, north_woods]", "name: Howler", "the wolf 'Howler' goes to 'far_medow', which is not one of the targets")]
    [InlineData("wolves.yaml", "{ name: Ash,", "{ name: Grey,", "name: Grey, x: 20", "two wolves are called 'Grey'")]
    [InlineData("wolves.yaml", "route: [north_woods, den_rocks, birch_hollow]", "route: [north_woods]", "name: Ash", "needs a route of at least two targets")]
    [InlineData("wolves.yaml", "giveUpDistance: 34", "giveUpDistance: 10", "giveUpDistance: 10", "give up farther away than it notices")]
    [InlineData("wolves.yaml", "maxHealth: 60", "maxHealth: 0", "maxHealth", "wolf.maxHealth is 0")]
    [InlineData("audio.yaml", "bpm: 92", "bpm: 0", "bpm: 0", "tracks[1].bpm is 0; it must be a number from 30 to 240")]
    [InlineData("audio.yaml", "{ event: knight.roll, effect: roll }", "{ event: knight.roll, effect: tumble }", "event: knight.roll", "the event 'knight.roll' plays the effect 'tumble', which effects does not have")]
    [InlineData("audio.yaml", "{ name: coin, clip: sfx/coin,", "{ name: coin, clip: sfx/coins,", "name: coin,", "the effect 'coin' plays 'sfx/coins', which no clip or track makes")]
    [InlineData("audio.yaml", "pattern: \"1...5...8.7.5...\"", "pattern: \"1...5...8.7.5..q\"", "8.7.5..q", "has 'q'; a tuned part plays the digits 1 to 9")]
    [InlineData("audio.yaml", "pattern: \"1...5...8.7.5...\"", "pattern: \"1...5...8.7.5..\"", "8.7.5..\"", "15 steps, which is not a whole number of measures of 16")]
    [InlineData("audio.yaml", "path: random/minor/4-4/100/guitar/guitar-4", "path: random/minor/guitar-4", "tracks:\n", "the music loops need at least 4 clips in 'random/minor/4-4/100/guitar', and 3 are made")]
    // the items: names saved games store, styles, what shops and starting gear name
    [InlineData("items.yaml", "  - name: kettle_hat\n", "  - name: leather_cap\n", "  - name: leather_cap\n    kind: helmet\n    category: head\n    nameField: item.kettle_hat", "the item name 'leather_cap' is used twice")]
    [InlineData("items.yaml", "style: greathelm", "style: bucket", "style: bucket", "style 'bucket' is not one of cap, kettle, greathelm")]
    [InlineData("items.yaml", "    category: bow\n    nameField: item.short_bow", "    category: hands\n    nameField: item.short_bow", "    kind: weapon\n    category: hands", "swords, bows and shields are of kind weapon")]
    [InlineData("items.yaml", "startingItems: [leather_cap,", "startingItems: [paper_hat,", "startingItems", "the starting item 'paper_hat' is not among the items")]
    [InlineData("items.yaml", "{ item: broadsword, price: 220 }", "{ item: golden_sword, price: 220 }", "golden_sword", "the shop offers 'golden_sword'")]
    [InlineData("items.yaml", "price: 220", "price: -5", "price: -5", "price is -5")]
    [InlineData("items.yaml", "inventorySize: 4", "inventorySize: 11", "inventorySize", "inventorySize is 11; it must be a whole number from 1 to 10")]
    [InlineData("items.yaml", "hideHair: true\n    colour: \"#A9AEB5\"", "hideHair: true\n    colour: \"steel\"", "colour: \"steel\"", "colour 'steel' is not a colour")]
    [InlineData("items.yaml", "conversation: Greta", "conversation: Nobody", "conversation: Nobody", "Nobody")]
    [InlineData("village.yaml", "size: [2.4, 0.9, 1.0]", "size: [2.4, 0.9]", "size: [2.4, 0.9]", "a part of the template 'marketStall' needs a size of three numbers")]
    [InlineData("items.yaml", "stall: Market Stall", "stall: Market Tent", "stall: Market Tent", "the stall 'Market Tent', which is none of the structures of village.yaml")]
    [InlineData("items.yaml", "smithy: Smithy", "smithy: Forge", "smithy: Forge", "the smithy 'Forge', which is none of the structures of village.yaml")]
    // horses, riding, the stable and the knight's look
    [InlineData("horses.yaml", "  - id: grey", "  - id: chestnut", "  - id: chestnut\n    localizationKey: horse.grey", "the horse id 'chestnut' is used twice")]
    [InlineData("horses.yaml", "maneColour: \"#EDEBE4\"", "maneColour: grey", "maneColour: grey", "maneColour 'grey' is not a colour")]
    [InlineData("horses.yaml", "hp: 140", "hp: 0", "hp: 0", "horses[2].hp is 0; it must be a whole number from 1 to 1,000,000")]
    [InlineData("horses.yaml", "gallopSpeed: 10", "gallopSpeed: 3", "trotSpeed: 4.6", "must rise")]
    [InlineData("horses.yaml", "      - horse: bay", "      - horse: zebra", "horse: zebra", "the paddock shows the horse 'zebra'")]
    [InlineData("horses.yaml", "conversation: HorseTrader", "conversation: Nobody", "conversation: Nobody", "Nobody")]
    [InlineData("horses.yaml", "    stride: 1.7", "    stride: 0", "stride: 0", "animation.walk.stride is 0")]
    [InlineData("appearance.yaml", "size: [0.36, 0.2, 0.36], at: [0, 0.1, -0.01] }\n  - parts:   # bowl", "size: [0.36, 0.2], at: [0, 0.1, -0.01] }\n  - parts:   # bowl", "size: [0.36, 0.2]", "size must be three numbers")]
    [InlineData("appearance.yaml", "shape: Sphere, size: [0.34", "shape: Blob, size: [0.34", "shape: Blob", "'Blob' is not one of Box, Sphere")]
    [InlineData("appearance.yaml", "cameraDistance: 4.0", "cameraDistance: 0", "cameraDistance", "preview.cameraDistance is 0")]
    // the world map
    [InlineData("map.yaml", "  - x: -180\n    z: -180\n", "  - x: -180\n    z: -180\n  - x: 0\n    z: 5\n", "corners:", "corners must be exactly 2")]
    [InlineData("map.yaml", "  - x: -180\n", "  - x: 180\n", "  - x: 180\n    z: -180", "must differ in both x and z")]
    [InlineData("map.yaml", "pixels: 1024", "pixels: 8", "pixels", "picture.pixels is 8; it must be a whole number from 16 to 4,096")]
    [InlineData("map.yaml", "nameField: map.inn", "nameField: map.nowhere", "nameField", "the text field 'map.nowhere', which text/en.yaml and text/pl.yaml do not have")]
    [InlineData("map.yaml", "tickColour: \"#F08A3C\"", "tickColour: orange", "tickColour", "tickColour 'orange' is not a colour")]
    [InlineData("map.yaml", "at: Smithy", "at: Castle", "at: Castle", "stands at 'Castle', which is none of the village's places")]
    // references between files, Lua compiled at load, keys that must be written, and the lines of faults found late
    [InlineData("world.yaml", "nameField: npc.marta", "nameField: npc.martha", "nameField: npc.martha", "villager 'Marta' is named by the text field 'npc.martha', which text/en.yaml and text/pl.yaml do not have")]
    [InlineData("world.yaml", "messageField: ui.border_turn_back", "messageField: ui.border_turn_bak", "messageField", "the border's warning is the text field 'ui.border_turn_bak'")]
    [InlineData("items.yaml", "nameField: item.kettle_hat", "nameField: item.kettle_hatt", "nameField: item.kettle_hatt", "the text field 'item.kettle_hatt'")]
    [InlineData("horses.yaml", "localizationKey: horse.grey", "localizationKey: horse.gray", "localizationKey: horse.gray", "the horse 'grey' is named by the text field 'horse.gray'")]
    [InlineData("dialogue/database.yaml", "    value: -1\n", "    value: .nan\n", "value: .nan", "'.nan' is not a usable number")]
    [InlineData("dialogue/database.yaml", "    value: -1\n", "    value: -.Inf\n", "value: -.Inf", "'-.Inf' is not a usable number")]
    [InlineData("map.yaml", "sprite: rounded", "sprite: star", "sprite: star", "the sprite 'star' is none the game draws")]
    [InlineData("map.yaml", "  - name: Well\n", "  - name: Inn\n", "  - name: Inn\n    nameField: map.well", "the place 'Inn' is listed twice (first on line")]
    [InlineData("quests.yaml", "lua: 'Variable[\"Inn.FireLit\"] = true'", "lua: 'Variable[\"Inn.FireLit\"] = = true'", "= = true", "the completion Lua of the quest 'inn_firewood' is not valid Lua")]
    [InlineData("quests.yaml", "lua: 'Variable[\"Water.Carried\"] = false'", "lua: 'Variable[\"Water.Carried\"] = fals e'", "fals e", "the restart Lua of the quest 'garden_water' is not valid Lua")]
    [InlineData("quests.yaml", "entryOnHorseHealed: 2", "entryOnHorseHealed: 99", "entryOnHorseHealed: 99", "the healer's conversation 'Ewa healed' has no entry 99")]
    [InlineData("adverts.yaml", "advertSeconds: 5\n", "", "loadSeconds", "advertSeconds is missing")]
    [InlineData("audio.yaml", "{ event: knight.roll, effect: roll }", "{ event: knight.rol, effect: roll }", "knight.rol,", "the event 'knight.rol' is none the game raises")]
    [InlineData("dialogue/conversations.yaml", "links: [6, 10, 12, 1, 2, 3]", "links: [6, 10, 12, 1, 2, 399]", "links: [6, 10, 12, 1, 2, 399]", "links to the entry 399, which does not exist")]
    [InlineData("text/pl.yaml", "ui.back: Wstecz\n", "", "ui.hero: Bohater", "the field 'ui.back' has no text: it belongs after this line (text/en.yaml has it on line 5)")]
    // the guide: the quests' next steps, the hints
    [InlineData("guide.yaml", "target: Woodpile", "target: Castle", "target: Castle", "'Castle' is none of the village's people or structures")]
    [InlineData("guide.yaml", "text: guide.inn_firewood.logs", "text: guide.nowhere", "text: guide.nowhere", "'guide.nowhere' is missing from a text table")]
    [InlineData("guide.yaml", "quest: inn_firewood\n    when: 'CurrentQuestState(\"inn_firewood\") == \"active\"'", "quest: no_such_quest\n    when: 'true'", "no_such_quest", "'no_such_quest' is not in the dialogue database")]
    [InlineData("guide.yaml", "{ id: run, text: hint.run, doneBy: run }", "{ id: run, text: hint.run, doneBy: fly }", "doneBy: fly", "'fly' is not one of")]
    [InlineData("guide.yaml", "  width: 250", "  width: 600", "width", "tracker.width is 600")]
    // every placement (people, buildings, the horse, the spawn) has the same ranges
    [InlineData("items.yaml", "  yaw: 250\n", "  yaw: 400\n", "yaw: 400", "armorer.yaw is 400; it must be a number from -360 to 360")]
    [InlineData("items.yaml", "  colliderRadius: 0.5\n", "  colliderRadius: 11\n", "colliderRadius: 11", "armorer.colliderRadius is 11; it must be a number from 0 to 10")]
    [InlineData("horses.yaml", "  x: 32\n", "  x: 200000\n", "x: 200000", "stable.x is 200,000; it must be a number from -100,000 to 100,000")]
    [InlineData("world.yaml", "  yaw: 0\n", "  yaw: -361\n", "yaw: -361", "spawn.yaw is -361; it must be a number from -360 to 360")]
    // the scene bindings: what they are set off by, wait for and do
    [InlineData("bindings.yaml", "quest: elder_trust", "quest: elder_trus", "quest: elder_trus", "the quest 'elder_trus' is not in the dialogue database")]
    [InlineData("bindings.yaml", "state: done", "state: finished", "state: finished", "'finished' is not a quest state")]
    [InlineData("bindings.yaml", "do: fadeIn", "do: showScreen", "- when: questState", "a binding that does ShowScreen needs the screen to show ('screen')")]
    [InlineData("bindings.yaml", "do: fadeIn", "do: showScreen\n    screen: UICastleScreen", "screen: UICastle", "no screen is called 'UICastleScreen'")]
    [InlineData("bindings.yaml", "do: fadeIn", "do: storeToCreature\n    variable: Stats.Gold\n    creatureVariable: horses", "creatureVariable: horses", "'horses' is not one of coins, arrows")]
    [InlineData("bindings.yaml", "do: fadeIn", "do: setCreatureVariable\n    creatureVariable: arrows\n    value: 2.5", "value: 2.5", "the knight's arrows are a whole number, not 2.5")]
    [InlineData("bindings.yaml", "delay: afterSeconds", "delay: atTheEndOfFrame", "seconds: 1", "a wait of AtTheEndOfFrame takes no seconds")]
    [InlineData("bindings.yaml", "delay: afterSeconds", "delay: tomorrow", "delay: tomorrow", "'tomorrow' is not one of")]
    [InlineData("bindings.yaml", "when: questState", "when: sceneStart", "quest: elder", "only a binding on a quest state names a quest and a state")]
    [InlineData("bindings.yaml", "offInScenes: []", "offInScenes:\n  - { object: Castle, scene: World }", "object: Castle", "'Castle' is none of the village's people or structures")]
    [InlineData("bindings.yaml", "offInScenes: []", "offInScenes:\n  - { object: Woodpile, scene: world }", "scene: world", "no scene is called 'world'")]
    public void A_broken_file_is_reported_with_its_line(string file, string from, string to, string lineFragment, string problemFragment)
    {
        // Here file is a path relative to the copy's root, with forward slashes for the
        // subfolders, and serves both to find the file and to compare with the reported name.
        Replace(file, from, to);
        // Throws accepts this exact type only. A YAML library's exception or a null reference that
        // escapes the loader fails the row, even if it was caused by the same break.
        var error = Assert.Throws<ContentException>(() => GameContent.Load(Root));
        Assert.Equal(file, error.File);
        // Read again after the change, because many rows add or remove lines. The second
        // walkSpeed, for instance, exists only in the changed text and stands one line below the
        // first.
        string text = File.ReadAllText(Path.Combine(Root, file));
        // The fragment is where the report should point, which need not be where the text was
        // changed. A removed GoldReward has no line of its own, so the report points at the
        // quest's name. A text missing from text/pl.yaml is reported at the line it should follow,
        // and a wolf's unknown route target at the line with the wolf's name. As the first
        // appearance counts, a fragment must be long enough not to match higher up in the file.
        Assert.Equal(LineOf(text, lineFragment), error.Line);
        // Only a part of the problem is compared, so a row fixes what matters, such as the key,
        // the bad value and the allowed range, and leaves the rest of the sentence free to change.
        // Numbers are written as the message prints them, with thousands separated: 200000 in the
        // file is 200,000 here.
        Assert.Contains(problemFragment, error.Problem);
        Assert.StartsWith($"{file}:{error.Line}: ", error.Message);
        // The game's own words: no library or .NET type names.
        Assert.DoesNotContain("Saddlebound.", error.Problem);
        // Catches the names of library exceptions too, since these end in this word by .NET
        // custom.
        Assert.DoesNotContain("Exception", error.Problem);
    }

    /// <summary>Leaves a top-level key with nothing under it: everything up to the next top-level key goes.</summary>
    private void Empty(string file, string key, string nextKey)
    {
        // Works on the text, not on parsed YAML, so it relies on the layout. The key must be
        // followed directly by a colon and a line end, and nextKey must be a later top-level key
        // with at least one line between the two.
        string path = Path.Combine(Root, file);
        string text = File.ReadAllText(path);
        // Moves past the key, its colon and its line end, hence the 2. For "scatter" at the start
        // of a file that is 7 + 2 = 9, the first character of the line below.
        int start = text.IndexOf(key + ":\n", StringComparison.Ordinal) + key.Length + 2;
        // The line end in front of nextKey ties the match to the start of a line, so an indented
        // key of the same name is passed over. Adding 1 steps over that line end, which leaves
        // nextKey at the start of its own line after the cut.
        int end = text.IndexOf("\n" + nextKey + ":", start, StringComparison.Ordinal) + 1;
        // Joins what comes before the block to what comes after it. For example "scatter:\n  -
        // kind: tree\nprops:\n" has start 9 and end 24, and becomes "scatter:\nprops:\n".
        File.WriteAllText(path, text[..start] + text[end..]);
    }

    [Fact]
    public void A_key_with_nothing_under_it_is_an_empty_list_or_a_record_whose_checks_name_it()
    {
        // An empty list is a valid choice, so this load must succeed and give a list with no
        // items, not null. A single field without a value is treated differently: the theory above
        // expects an error for it.
        Empty("world.yaml", "scatter", "props");
        Assert.Empty(GameContent.Load(Root).World.Scatter);

        // Uses the same copy, in which scatter is still empty. That does no harm, as the load
        // above has just accepted it, so the error can only come from the player key.
        Empty("game.yaml", "player", "levels");
        var error = Assert.Throws<ContentException>(() => GameContent.Load(Root));
        Assert.Equal("game.yaml", error.File);
        // The report names a field inside the emptied record rather than the record itself. This
        // shows that the field checks run on a record with nothing written under it, and that the
        // load does not end in a null reference.
        Assert.Contains("startingMaxHP", error.Problem);
    }

    /// <summary>A number added to a definition without a range would take any finite value a file gives it.</summary>
    [Fact]
    public void Every_number_of_the_game_files_has_a_stated_range()
    {
        // Offenders are gathered here and reported together at the end, so one run shows the whole
        // list instead of only the first.
        var unranged = new List<string>();
        // Serves two ends: it stops the walk from going round for ever when types refer to each
        // other, and it later shows which types were reached.
        var seen = new HashSet<Type>();
        void Walk(Type type)
        {
            // Add returns false for a type already in the set, so a type shared by several
            // definitions is examined once.
            if (!seen.Add(type)) return;
            foreach (var (key, property) in ContentProperties.Of(type))
            {
                // Unwraps an optional number, so that float? is judged as float. An optional value
                // needs a range too, since it can be given in the file.
                var t = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
                // Takes the last type argument, which is the item of a list and the value of a
                // dictionary: List<float> gives float, and Dictionary<string, T> gives T. A type
                // that is not generic stands for itself. The range of a list of numbers is thus
                // looked for on the list property.
                var item = t.IsGenericType ? t.GetGenericArguments()[^1] : t;
                // Text, flags and enums pass, as they have no numeric range to state. The entry
                // added names the type and the key, which is enough to find the property that
                // lacks the attribute.
                if ((item == typeof(int) || item == typeof(float) || item == typeof(double) || item == typeof(long))
                    && property.GetCustomAttribute<ContentRangeAttribute>() == null)
                    unranged.Add($"{type.Name}.{key}");
                // Goes down into nested records, including those held in lists and dictionaries,
                // so a definition used inside another needs no entry of its own among the roots
                // below.
                if (ContentProperties.IsRecord(item)) Walk(item);
            }
        }
        // The walk starts from these types alone. The definition of a new content file has to be
        // added here unless one of these leads to it; otherwise its numbers are not looked at.
        foreach (var root in new[] { typeof(GameDefinition), typeof(WorldDefinition), typeof(UiDefinition), typeof(OptionsDefinition), typeof(LogFileDefinition), typeof(VillageDefinition), typeof(Saddlebound.Quests.QuestsDefinition), typeof(Saddlebound.GameServices.AdvertsDefinition), typeof(Saddlebound.Items.ItemsDefinition), typeof(Saddlebound.Audio.AudioDefinition), typeof(Saddlebound.Mounts.HorsesDefinition), typeof(Saddlebound.Player.AppearanceDefinition), typeof(DetailsDefinition), typeof(Saddlebound.Map.MapDefinition) })
            Walk(root);
        // Compares the count with a message rather than asserting an empty list, so a failure
        // prints each offender as Type.key.
        Assert.True(unranged.Count == 0, string.Join(", ", unranged));
        // These three guard the walk itself. They are not among the roots, so they can be in the
        // set only if the walk went down into nested types. If the unwrapping above broke, the
        // list of offenders might stay empty simply because little was examined, and these checks
        // would fail instead.
        Assert.Contains(typeof(ScatterDefinition), seen);
        Assert.Contains(typeof(StructurePart), seen);
        Assert.Contains(typeof(Saddlebound.Quests.IndicatorDefinition), seen);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // Removes the file from the copy only. The line is not compared below, as a file that does
        // not exist has none to point at.
        File.Delete(Path.Combine(Root, "world.yaml"));
        // The same exception type is required as for a broken file, so a plain
        // FileNotFoundException from the platform would fail here.
        var error = Assert.Throws<ContentException>(() => GameContent.Load(Root));
        Assert.Equal("world.yaml", error.File);
        Assert.Contains("missing", error.Problem);
    }
}
