namespace Saddlebound.Services.Adverts;

/// <summary>Hears how the advertising service's start went.</summary>
public interface IAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdsInitializationError error, string message);
}
