using Saddlebound.Creatures;
using Saddlebound.Creatures.Riding;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Scenes;
using Saddlebound.Map;
using Saddlebound.Platform;
using Saddlebound.Player;
using Saddlebound.Ui;

namespace Saddlebound.Quests;

/// <summary>
/// Wires what tells the player what to do next and what his doings changed (guide.yaml): the quests' next steps in
/// the tracker and the quest log with their targets on the compass and the map, the one queue of notices (a level
/// gained, a reward doubled, the end of the quest line), the experience bar and the gains floating where earned,
/// and the hint line of the first minute. Runs once the rest of the world is composed.
/// </summary>
public static class GuideComposer
{
    public const string StatsLegendField = "ui.stats_legend";

    public static NoticeQueue Compose(Scene scene, GameContent content, UiFactory factory, MessageBanner messages, SharedInt coins, CharacterLevelController levels, SceneObject player)
    {
        var guide = content.Guide;
        var dialogue = scene.GetSingleton<DialogueSystem>() ?? throw new InvalidOperationException("The guide needs the dialogue system.");
        var gameScreen = scene.FindComponent<UIGameScreen>(includeInactive: true);
        var mapScreen = scene.FindComponent<UIMapScreen>(includeInactive: true);
        var settings = new GameSettings(scene.Settings, scene.Log, content.Options);
        var holder = scene.CreateObject("Guide");

        // The steps' targets: the village's people (each their own object) and structures (in the village's holder).
        var places = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var village = scene.Find("Village");
        foreach (var step in guide.Steps)
            if (step.Target is { } name && !places.ContainsKey(name) && (scene.Find(name) ?? village?.Find(name)) is { } found)
                places[name] = found;
        var questGuide = holder.AddComponent<QuestGuide>(g =>
        {
            g.definition = guide;
            g.places = places;
        });
        if (scene.FindComponent<UIQuestTracker>(includeInactive: true) is { } tracker)
        {
            tracker.guide = questGuide;
            tracker.Width = guide.Tracker.Width;
        }
        if (scene.FindComponent<UIQuestLogWindow>(includeInactive: true) is { } log)
        {
            log.guide = questGuide;
            log.finale = guide.Finale;
        }

        var notices = holder.AddComponent<NoticeQueue>(q =>
        {
            q.factory = factory;
            q.messages = messages;
            q.texts = dialogue.Text;
            q.bannerSeconds = guide.Notices.BannerSeconds;
        });
        messages.queue = notices;

        // A level gained in play (not one a load brings back) is a banner with the new level and what grew.
        levels.LevelledUp += (_, now, health) =>
        {
            if (CharacterData.Instance is not { SavedDataInPlay: true }) return;
            notices.PostBanner(guide.Notices.LevelUp, [now], health > 0 ? notices.Format(guide.Notices.LevelUpGrowth, health) : null);
        };
        if (scene.FindComponent<UIQuestRewardScreen>(includeInactive: true) is { } reward)
            reward.PaidDoubled.Add(() => notices.Post(guide.Notices.RewardDoubled));
        if (guide.Finale is { } finale)
        {
            // Told once, as the last quest is completed (its reward turns it to "done" at once); a load of a finished line tells nothing.
            bool told = false;
            bool Finished() => QuestStates.Matches(dialogue.Quests.GetState(finale.Quest), QuestState.SuccessFlag);
            dialogue.Saves.SavedDataApplied += () => told = Finished();
            dialogue.Quests.QuestStateChanged += quest =>
            {
                if (quest != finale.Quest || told || !Finished()) return;
                told = true;
                notices.PostBanner(finale.Banner, [], notices.Format(finale.BannerLine));
            };
        }

        holder.AddComponent<UIProgressFeedback>(p =>
        {
            p.factory = factory;
            p.hostScreen = gameScreen;
            p.coins = coins;
            p.levels = levels;
            p.floatSeconds = guide.Notices.FloatSeconds;
        });

        var hints = holder.AddComponent<UIHintLine>(h =>
        {
            h.factory = factory;
            h.hints = guide.Hints;
            h.HintsOn = settings.Hints;
            h.hostScreen = gameScreen;
            h.mapScreen = mapScreen;
            h.player = player.Transform;
            h.locomotion = player.GetComponent<Locomotion>();
            h.rider = player.GetComponent<Rider>();
        });
        scene.FindComponent<UIOptionsPanel>(includeInactive: true)?.HintsChanged.Add(on => hints.HintsOn = on);

        // What the short names of the items' bonuses stand for, under the equipment and the shop.
        foreach (var screen in new UIScreen?[] { scene.FindComponent<UIEquipmentMenu>(includeInactive: true), scene.FindComponent<UIItemsShopMenu>(includeInactive: true) })
        {
            if (screen == null) continue;
            var legend = screen.Panel.Add(factory.Label(screen.GetType().Name + "StatsLegend", StatsLegendField, Engine.Ui.Anchor.Bottom, new(0, -3), new(900, 24), factory.Theme.TextSize * 0.6f, Engine.Ui.TextAlign.Center));
            legend.TextColour = factory.Theme.MutedText;
        }
        return notices;
    }
}
