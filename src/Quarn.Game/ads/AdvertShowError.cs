namespace Quarn;

/// <summary>Why an ad unit could not be shown.</summary>
public enum AdvertShowError
{
    Unknown,
    NotInitialised,
    NotReady,
    AlreadyShowing,
    PlayerFailed,
    Internal,
    InvalidArgument,
    Timeout,
}
