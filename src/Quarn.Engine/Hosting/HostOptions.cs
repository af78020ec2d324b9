namespace Quarn.Engine;

/// <summary>Settings of a <see cref="GameHost"/>; the names a game goes by come from here, never from the engine.</summary>
public sealed class HostOptions
{
    /// <summary>The resource folder; the one beside the program when not given.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>The preference store; when not given, the player's own (see <see cref="UsePlayerPreferences"/>) or one kept in memory.</summary>
    public PreferenceStore? Preferences { get; init; }

    /// <summary>Open the player's store in the user's data folder, under <see cref="SaveFolder"/>; only the real program asks for it.</summary>
    public bool UsePlayerPreferences { get; init; }

    /// <summary>The folder name of the game's saves inside the user's data folder.</summary>
    public string SaveFolder { get; init; } = "Game";

    /// <summary>The tag the preference file carries, so another program's file is never read as ours.</summary>
    public string PreferencesFormat { get; init; } = "prefs";

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Game";

    /// <summary>The font labels use when they name none.</summary>
    public string DefaultFont { get; init; } = "Fonts/Default";

    public IAudioBackend? Audio { get; init; }

    /// <summary>Seeds the shared random source (tests only; the game never does).</summary>
    public int? Seed { get; init; }

    /// <summary>Whether log lines are echoed to stderr.</summary>
    public bool EchoLog { get; init; } = true;

    /// <summary>The longest frame step the game is given, so a stall does not throw things across the screen.</summary>
    public float MaxDeltaTime { get; init; } = 0.1f;
}
