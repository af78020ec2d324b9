using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The game's one way in, shared by the desktop program and the tests: the names it goes by, the
/// host settings made from them, and <see cref="Boot"/>, which puts the first scene in place.
/// </summary>
public static class QuarnGame
{
    public const string Title = "Quarn";

    /// <summary>The folder of the player's saves inside the user's data folder.</summary>
    public const string SaveFolder = "Quarn";

    /// <summary>The tag of the preference file (kept as the first saves wrote it).</summary>
    public const string PreferencesFormat = "quarn-prefs";

    public const string DefaultFont = "Fonts/Quarn";

    /// <summary>
    /// Host settings with the game's names. Only the desktop program passes
    /// <paramref name="playerPreferences"/>: any other host keeps its preferences in memory unless
    /// it is handed a store.
    /// </summary>
    public static HostOptions Options(
        IAudioBackend? audio = null,
        PreferenceStore? preferences = null,
        bool playerPreferences = false,
        string? resourceRoot = null,
        int? seed = null,
        bool echoLog = true) => new()
    {
        Title = Title,
        SaveFolder = SaveFolder,
        PreferencesFormat = PreferencesFormat,
        DefaultFont = DefaultFont,
        Audio = audio,
        Preferences = preferences,
        UsePlayerPreferences = playerPreferences,
        ResourceRoot = resourceRoot,
        Seed = seed,
        EchoLog = echoLog,
    };

    /// <summary>A store in <paramref name="folder"/> with the game's file format (tests, tools).</summary>
    public static PreferenceStore OpenPreferences(string folder) => new(folder, PreferencesFormat);

    /// <summary>The template of the start-up loader, the one object present at launch.</summary>
    public const string LoaderTemplate = "AppLoader";

    /// <summary>
    /// Registers the game's components and puts the start-up loader in the current host, which
    /// builds the rest; a developer may name another template to start instead (a test scene).
    /// </summary>
    public static void Boot(string? scene = null)
    {
        ComponentRegistry.RegisterAssembly(typeof(QuarnGame).Assembly);
        if (scene == null && Resources.Exists<Template>(LoaderTemplate))
        {
            // the workers get under way while the loader itself is read
            AppLoader.BeginWork();
        }

        if (Resources.Load<Template>(scene ?? LoaderTemplate) is { } first)
        {
            first.Instantiate();
        }

        AppLoader.AwaitFirstFrameCode();
    }
}
