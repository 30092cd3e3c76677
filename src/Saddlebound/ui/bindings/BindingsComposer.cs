using Saddlebound.Creatures;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Player;
using Saddlebound.World;

namespace Saddlebound.Ui;

/// <summary>
/// Wires bindings.yaml into the scene: each binding is an object with a delayed trigger whose action calls one of the
/// scene's building blocks (the fade trigger, the screen controller, the quest tracker switch, the roll control, the
/// store's number setter and copier); each switch is a per-scene switch on a village object. Runs once the screens,
/// the dialogue system and the village are composed.
/// </summary>
internal static class BindingsComposer
{
    public static void Compose(WorldParts w)
    {
        var bindings = w.Content.Bindings;
        if (bindings.Bindings.Count == 0 && bindings.OffInScenes.Count == 0) return;
        var scene = w.Scene;
        var holder = scene.CreateObject("Bindings");
        var trackerSwitch = holder.AddComponent<UIDialogueUtils>();
        var creatureVariables = new Dictionary<string, SharedInt>(StringComparer.Ordinal) { [w.Coins.Name] = w.Coins, [w.Arrows.Name] = w.Arrows };

        for (int i = 0; i < bindings.Bindings.Count; i++)
        {
            var b = bindings.Bindings[i];
            var obj = holder.CreateChild("Binding " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Action start = Wire(w, obj, b, trackerSwitch, creatureVariables);
            Listen(w, b, start);
        }
        foreach (var off in bindings.OffInScenes)
        {
            if ((scene.Find(off.Target) ?? w.Village.Find(off.Target)) is not { } target)
            {
                scene.Log.Warning($"The scene switch names '{off.Target}', which is not in the world.");
                continue;
            }
            holder.CreateChild("Off in " + off.Scene + ": " + off.Target).AddComponent<DisableInScene>(d =>
            {
                d.sceneNameToDisableOn = off.Scene;
                d.objectToDisable = target;
            });
        }
    }

    /// <summary>Builds the binding's wait and action on its object; the answer starts them.</summary>
    private static Action Wire(WorldParts w, SceneObject obj, SceneBindingDefinition b, UIDialogueUtils trackerSwitch, Dictionary<string, SharedInt> creatureVariables)
    {
        var screens = w.Screens;
        // A screen shown after whole seconds of game time is the screen controller's own delayed show.
        if (b is { Do: BindingAction.ShowScreen, Delay: DelayTyp.AfterSeconds })
            return () =>
            {
                if (ScreenType(screens, b.Screen) is { } type) screens.ShowUIScreenAfterDelay(b.Seconds, type, true, null);
            };

        Action action;
        switch (b.Do)
        {
            case BindingAction.FadeIn:
                var fade = obj.AddComponent<UIFadeEffectTrigger>(t =>
                {
                    t.fadeImage = w.FadeImage;
                    t.fadeDuration = b.FadeSeconds;
                    t.triggerType = TriggerType.Manual;
                });
                action = fade.TriggerManually;
                break;
            case BindingAction.ShowScreen:
                action = () => screens.ShowUIScreen(b.Screen ?? "");
                break;
            case BindingAction.HideAllScreens: action = screens.HideAllScreens; break;
            case BindingAction.PreviousScreen: action = screens.RevertToPreviousScreen; break;
            case BindingAction.ShowQuestTracker: action = () => trackerSwitch.SetQuestTrackerVisible(true); break;
            case BindingAction.HideQuestTracker: action = () => trackerSwitch.SetQuestTrackerVisible(false); break;
            case BindingAction.ShowRollControl: action = () => w.GameScreen.SetRollInputActive(true); break;
            case BindingAction.HideRollControl: action = () => w.GameScreen.SetRollInputActive(false); break;
            case BindingAction.SetVariable:
                var setter = obj.AddComponent<LuaVariableSetter>(s => s.m_VariableName = b.Variable ?? "");
                action = () => setter.SetFloat(b.Value);
                break;
            case BindingAction.SetCreatureVariable:
                var shared = creatureVariables.GetValueOrDefault(b.CreatureVariable ?? "");
                action = () =>
                {
                    if (shared != null) w.Character.UpdateSharedInteger(shared, (int)b.Value);
                };
                break;
            default:
                var copier = obj.AddComponent<LuaToCreatureVariableUpdater>(c =>
                {
                    c.luaVariableName = b.Variable ?? "";
                    c.creatureVariable = creatureVariables.GetValueOrDefault(b.CreatureVariable ?? "");
                });
                action = b.Do == BindingAction.StoreToCreature ? copier.UpdateCreatureFromLua : copier.UpdateLuaFromCreature;
                break;
        }
        var trigger = obj.AddComponent<TriggerActionsAfterDelay>(t =>
        {
            t.delayType = b.Delay;
            t.numberOfSeconds = b.Seconds;
        });
        trigger.actionAfterDelay.Add(action);
        return trigger.TriggerAfterDelay;
    }

    private static void Listen(WorldParts w, SceneBindingDefinition b, Action start)
    {
        var dialogue = w.Dialogue;
        // What a save brings back is not a change in play: only the player's own doings set bindings off.
        static bool InPlay() => CharacterData.Instance is { SavedDataInPlay: true };
        switch (b.When)
        {
            case BindingEvent.SceneStart:
                var scene = w.Scene;
                if (scene.Manager is not { } manager) return;
                void OnSwitch(Scene? old, Scene current)
                {
                    if (current != scene) return;
                    manager.ActiveSceneChanged -= OnSwitch;
                    start();
                }
                manager.ActiveSceneChanged += OnSwitch;
                break;
            case BindingEvent.QuestState:
                dialogue.Quests.QuestStateChanged += quest =>
                {
                    if (InPlay() && quest == b.Quest && dialogue.Quests.GetState(quest) == b.State) start();
                };
                break;
            case BindingEvent.ConversationEnd:
                dialogue.ConversationEnded += _ =>
                {
                    if (InPlay() && dialogue.LastConversationEnded == b.Conversation) start();
                };
                break;
        }
    }

    /// <summary>The registered screen of that class name; none (the controller then shows nothing) for another.</summary>
    private static Type? ScreenType(UIController screens, string? name) =>
        screens.Screens.Keys.FirstOrDefault(type => string.Equals(type.Name, name, StringComparison.Ordinal));
}
