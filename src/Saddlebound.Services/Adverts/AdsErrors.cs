namespace Saddlebound.Services.Adverts;

// Why the advertising service could not start, load or show a placement: one small enum for each.

public enum AdsInitializationError
{
    Unknown,
    InvalidArgument,
}

public enum AdsLoadError
{
    Unknown,
    NotInitialized,
    NoFill,
    NetworkError,
}

public enum AdsShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    AlreadyShowing,
    NetworkError,
}
