namespace Quarn;

/// <summary>What the advertising service reports back, in the order it can happen.</summary>
public interface IAdvertListener
{
    void InitialisationComplete();

    void InitialisationFailed(AdvertInitError error, string message);

    void UnitLoaded(string unitId);

    void UnitFailedToLoad(string unitId, AdvertLoadError error, string message);

    void ShowFailed(string unitId, AdvertShowError error, string message);

    void ShowStarted(string unitId);

    void Clicked(string unitId);

    void ShowCompleted(string unitId, AdvertShowCompletion state);
}
