using Saddlebound.Dialogue;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// Shows and hides the game's screens: a registry keyed by screen class, a bounded history to go back through,
/// delayed shows, and the first screen of the scene (the game, or the hero screen when no character exists yet).
/// </summary>
public sealed class UIController : Component
{
    public const int historyMaxCount = 50;

    public UIScreenReference[] _screensArray = [];

    private readonly Dictionary<Type, UIScreen> _uiScreens = [];
    private readonly List<Type> _registrationOrder = [];
    private readonly LinkedList<ScreenHistoryEntry> screenHistory = new();
    private Type? _activeScreen;

    public static UIController? Instance => Scene.Current?.GetSingleton<UIController>();

    /// <summary>The class of the screen shown last; none before the first show.</summary>
    public Type? ActiveScreen => _activeScreen;

    /// <summary>The history, newest entry first.</summary>
    public IReadOnlyCollection<ScreenHistoryEntry> History => screenHistory;

    public IReadOnlyDictionary<Type, UIScreen> Screens => _uiScreens;

    public T? GetScreen<T>() where T : UIScreen => _uiScreens.TryGetValue(typeof(T), out var s) ? (T)s : null;

    protected override void OnCreated()
    {
        if (!Scene.TryClaimSingleton(this))
        {
            Destroy();
            return;
        }
        foreach (var reference in _screensArray)
        {
            var screen = reference.UIScreen;
            screen.SetOnScreenShownAction(reference.OnScreenShown);
            screen.SetOnScreenHiddenAction(reference.OnScreenHidden);
            var type = screen.GetType();
            if (!_uiScreens.TryAdd(type, screen))
            {
                Log.Error($"The screen {type.Name} is listed twice; the second one is ignored.");
                continue;
            }
            _registrationOrder.Add(type);
        }
    }

    protected override void OnFirstFrame()
    {
        bool created = DialogueSystem.Instance?.Store.GetBool(CharacterData.CharacterCreatedLuaField) ?? false;
        if (created) ShowUIScreen(typeof(UIGameScreen), true, null, true);
        else ShowUIScreen(typeof(UIHeroMenu), true, [new ScreenParameter(ScreenParameter.CreateCharacter, true)], true);
    }

    public void ShowUIScreen<T>(ScreenParameter[]? parameters = null) where T : UIScreen =>
        ShowUIScreen(typeof(T), true, parameters, true);

    public void ShowUIScreen(Type? screen, bool hidePrevious, ScreenParameter[]? parameters, bool registerInHistory)
    {
        if (screen != null && !_uiScreens.ContainsKey(screen))
        {
            // Showing a screen the scene does not have would leave the player on a blank screen; refuse it whole.
            Log.Error($"The screen {screen.Name} is not registered; nothing was shown.");
            return;
        }
        if (registerInHistory) AddScreenToHistory(_activeScreen, parameters);
        if (_activeScreen != null && hidePrevious) _uiScreens[_activeScreen].HideScreen();
        if (screen == null) return;
        _activeScreen = screen;
        Log.Debug($"Screen shown: {screen.Name}");
        _uiScreens[screen].ShowScreen(parameters);
    }

    /// <summary>Shows a screen by its class name, for buttons and other scene bindings. An unknown name does nothing.</summary>
    public void ShowUIScreen(string screen)
    {
        foreach (var type in _registrationOrder)
            if (string.Equals(type.Name, screen, StringComparison.Ordinal))
                ShowUIScreen(type, true, null, true);
    }

    /// <summary>Shows a screen after a wait in game time, which stands still while a screen has stopped the clock.</summary>
    public void ShowUIScreenAfterDelay(float delaySeconds, Type? screen, bool hidePrevious, ScreenParameter[]? parameters) =>
        StartRoutine(DelayedShow(delaySeconds, screen, hidePrevious, parameters));

    public void HideAllScreens()
    {
        foreach (var type in _registrationOrder)
        {
            var screen = _uiScreens[type];
            if (screen.Panel.Visible) screen.HideScreen();
        }
    }

    public void RevertToPreviousScreen()
    {
        if (screenHistory.First is not { } newest) return;
        screenHistory.RemoveFirst();
        ShowUIScreen(newest.Value.ScreenType, true, newest.Value.Parameters, false);
    }

    /// <summary>
    /// Records the screen being left. The entry keeps the list passed with the call (the list of the screen being
    /// opened): screens read only identifiers they know, so a foreign list is harmless when it is replayed.
    /// </summary>
    public void AddScreenToHistory(Type? screen, ScreenParameter[]? parameters)
    {
        if (screenHistory.First is { } newest && newest.Value.ScreenType == screen) return;
        screenHistory.AddFirst(new ScreenHistoryEntry(screen, parameters));
        if (screenHistory.Count > historyMaxCount) screenHistory.RemoveLast();
    }

    private IEnumerable<Wait> DelayedShow(float delaySeconds, Type? screen, bool hidePrevious, ScreenParameter[]? parameters)
    {
        yield return Wait.Seconds(delaySeconds);
        ShowUIScreen(screen, hidePrevious, parameters, true);
    }
}
