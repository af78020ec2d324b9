namespace Quarn;

/// <summary>Why an ad unit could not be loaded.</summary>
public enum AdvertLoadError
{
    Unknown,
    NotInitialised,
    Internal,
    InvalidArgument,
    NoFill,
    Timeout,
}
