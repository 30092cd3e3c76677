using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Services.Adverts;

/// <summary>
/// The game's own advertising service: it starts, loads placements and shows a loaded advert as a full-screen
/// overlay for a few seconds of real time, which the player may skip. Answers come back a little later, on the
/// game's thread, as a network service's would. While <see cref="Offline"/> is set the network is unreachable:
/// every load fails, and so does every show of an advert not loaded before.
/// </summary>
public sealed class AdvertService : Component
{
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private IAdsShowListener? _showListener;
    private double _showStartedAt;

    /// <summary>Real seconds a start, and a load, take to answer.</summary>
    public float initialisationSeconds = 0.2f;

    public float loadSeconds = 0.5f;

    /// <summary>Real seconds an advert runs when it is not skipped.</summary>
    public float advertSeconds = 5f;

    /// <summary>Placements this service fills; others fail to load with no fill.</summary>
    public string[] placements = [];

    /// <summary>The network is unreachable: a setting, so that offline play can be tried.</summary>
    public bool Offline { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The placement on screen now, or none.</summary>
    public string? ShowingPlacement { get; private set; }

    /// <summary>Share of the advert shown so far (0..1); 0 when none shows.</summary>
    public float ShowProgress => ShowingPlacement == null || advertSeconds <= 0 ? 0 : (float)Math.Clamp((Clock.RealTime - _showStartedAt) / advertSeconds, 0, 1);

    /// <summary>Real seconds left of the advert on screen.</summary>
    public float SecondsLeft => ShowingPlacement == null ? 0 : MathF.Max(0, advertSeconds - (float)(Clock.RealTime - _showStartedAt));

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        StartRoutine(AnswerLater(initialisationSeconds, () =>
        {
            if (string.IsNullOrEmpty(gameId))
            {
                listener.OnInitializationFailed(AdsInitializationError.InvalidArgument, "the game id is empty");
                return;
            }
            IsInitialized = true;
            Log.Debug($"The advertising service started for game {gameId}{(testMode ? " in test mode" : "")}.");
            listener.OnInitializationComplete();
        }));
    }

    public void Load(string placementId, IAdsLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        StartRoutine(AnswerLater(loadSeconds, () =>
        {
            if (!IsInitialized) listener.OnAdFailedToLoad(placementId, AdsLoadError.NotInitialized, "the service has not started");
            else if (Offline) listener.OnAdFailedToLoad(placementId, AdsLoadError.NetworkError, "the network cannot be reached");
            else if (!placements.Contains(placementId, StringComparer.Ordinal)) listener.OnAdFailedToLoad(placementId, AdsLoadError.NoFill, "no advert for this placement");
            else
            {
                _loaded.Add(placementId);
                listener.OnAdLoaded(placementId);
            }
        }));
    }

    /// <summary>Shows a loaded advert over everything; the listener hears the start now and the end when it is skipped or over.</summary>
    public void Show(string placementId, IAdsShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!IsInitialized) listener.OnAdShowFailure(placementId, AdsShowError.NotInitialized, "the service has not started");
        else if (ShowingPlacement != null) listener.OnAdShowFailure(placementId, AdsShowError.AlreadyShowing, "an advert is on screen already");
        else if (!_loaded.Remove(placementId)) listener.OnAdShowFailure(placementId, AdsShowError.NotReady, "the placement is not loaded");
        else
        {
            ShowingPlacement = placementId;
            _showListener = listener;
            _showStartedAt = Clock.RealTime;
            listener.OnAdShowStart(placementId);
        }
    }

    /// <summary>The player skipped the advert on screen.</summary>
    public void Skip() => Finish(AdShowCompletionState.Skipped);

    /// <summary>The player clicked the advert on screen; it goes on.</summary>
    public void Click()
    {
        if (ShowingPlacement is { } placement) _showListener?.OnAdShowClick(placement);
    }

    /// <summary>The advert was cut off (the game lost the screen) without an answer.</summary>
    public void Interrupt() => Finish(AdShowCompletionState.Unknown);

    protected override void OnFrame()
    {
        if (ShowingPlacement != null && Clock.RealTime - _showStartedAt >= advertSeconds) Finish(AdShowCompletionState.Completed);
    }

    private void Finish(AdShowCompletionState state)
    {
        if (ShowingPlacement is not { } placement) return;
        var listener = _showListener;
        ShowingPlacement = null;
        _showListener = null;
        listener?.OnAdShowComplete(placement, state);
    }

    private static IEnumerable<Wait> AnswerLater(float seconds, Action answer)
    {
        yield return Wait.RealSeconds(seconds);
        answer();
    }
}
