namespace Quarn;

/// <summary>Why the advertising service could not start.</summary>
public enum AdvertInitError
{
    Unknown,
    Internal,
    InvalidArgument,
    Unsupported,
}
