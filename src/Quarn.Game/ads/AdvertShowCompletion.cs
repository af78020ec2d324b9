namespace Quarn;

/// <summary>How a shown advert ended.</summary>
public enum AdvertShowCompletion
{
    Completed,
    Skipped,
    Unknown,
}
