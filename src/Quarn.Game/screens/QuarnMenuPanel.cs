using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The title screen: a top panel (logo, the world's sample cells, play, exit) and a bottom panel
/// (tutorial, sound and music toggles). It starts on screen; play leads to the world select, the
/// tutorial button to the tutorial, and both come back through <see cref="ShowMenuPanel"/>. Requests
/// that do not fit the current state are ignored, so a double tap starts one transition. Each toggle
/// has an off-marker that pops in while its channel is muted: the volumes drive the markers, so a
/// volume restored at start shows its marker at once.
/// </summary>
public sealed class QuarnMenuPanel : Component
{
    /// <summary>Scale units per second at which an off-marker grows or shrinks.</summary>
    private const float MarkerSpeed = 7f;

    private const float MarkerSmallest = 0.1f;

    public bool active = true;
    public Node? playPrzycisk;
    public Node? sfxOff;
    public Node? musicOff;

    /// <summary>Menu sprites drawn in the current world's base art.</summary>
    public Sprite[] redBase = Array.Empty<Sprite>();

    public SlidePanel? topPanel;
    public SlidePanel? bottomPanel;

    [NonSerialized]
    private ScreenAnchor[] topAnchors = Array.Empty<ScreenAnchor>();

    [NonSerialized]
    private ScreenAnchor[] bottomAnchors = Array.Empty<ScreenAnchor>();

    protected override void Start()
    {
        topAnchors = PanelAnchors.Collect(topPanel);
        bottomAnchors = PanelAnchors.Collect(bottomPanel);
    }

    public void InitMenuPanel() => Orvelle.instance?.PlayMenuMusic();

    public void UpdateSprites(int stage)
    {
        foreach (var sprite in redBase)
        {
            WorldManager.SetBaseSprite(stage, sprite);
        }
    }

    public void ShowMenuPanel()
    {
        if (active)
        {
            return;
        }

        Node.SetActive(true);
        playPrzycisk?.SetActive(true);
        topPanel?.Slide(new Vector3(0, -Orvelle.SLIDE_DIST, 0), true);
        bottomPanel?.Slide(new Vector3(0, Orvelle.SLIDE_DIST, 0), true);
        active = true;
    }

    /// <summary>Leaves the menu for the tutorial (the hub opens it and records that it was seen).</summary>
    [Message]
    public void ShowTutorialPanel()
    {
        if (!active)
        {
            return;
        }

        Orvelle.instance?.ShowTutorialPanel();
        Leave();
    }

    /// <summary>Leaves the menu for the world select.</summary>
    [Message]
    public void ShowWorld1Levels()
    {
        if (!active)
        {
            return;
        }

        Orvelle.instance?.quarnStagePanel?.ShowPanel();
        Leave();
    }

    private void Leave()
    {
        playPrzycisk?.SetActive(false);
        topPanel?.Slide(new Vector3(0, Orvelle.SLIDE_DIST, 0), false);
        bottomPanel?.Slide(new Vector3(0, -Orvelle.SLIDE_DIST, 0), false);
        active = false;
    }

    [Message]
    public void ToggleSound()
    {
        var sounds = Sounds.Get();
        sounds?.SetSoundVol(sounds.GetSoundVolume() == 1f ? 0f : 1f, true);
    }

    [Message]
    public void ToggleMusic()
    {
        var sounds = Sounds.Get();
        sounds?.SetMusicVol(sounds.GetMusicVolume() == 1f ? 0f : 1f, true);
    }

    protected override void Update()
    {
        PanelAnchors.PinAtDestination(topPanel, topAnchors);
        PanelAnchors.PinAtDestination(bottomPanel, bottomAnchors);
        if (active)
        {
            UpdateSoundTogglers();
            return;
        }

        if (!(topPanel?.slide ?? false) && !(bottomPanel?.slide ?? false))
        {
            Node.SetActive(false);
        }
    }

    public void UpdateSoundTogglers()
    {
        var sounds = Sounds.Get();
        if (sounds == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        UpdateMarker(sfxOff, sounds.GetSoundVolume() == 0f, dt);
        UpdateMarker(musicOff, sounds.GetMusicVolume() == 0f, dt);
    }

    /// <summary>One frame of an off-marker: it pops in from a tenth of its size while muted and shrinks away otherwise.</summary>
    internal static void UpdateMarker(Node? marker, bool muted, float dt)
    {
        if (marker == null)
        {
            return;
        }

        var step = MarkerSpeed * dt;
        if (muted)
        {
            if (!marker.ActiveSelf)
            {
                marker.LocalScale = new Vector3(MarkerSmallest);
                marker.SetActive(true);
            }
            else if (Vector3.DistanceSquared(marker.LocalScale, Vector3.One) >= 1e-10f)
            {
                var grown = marker.LocalScale + new Vector3(step);
                marker.LocalScale = grown.X > 1f ? Vector3.One : grown;
            }

            return;
        }

        if (!marker.ActiveSelf)
        {
            return;
        }

        // hidden at its last size: the next pop starts from a tenth again
        if (marker.LocalScale.X - step < MarkerSmallest)
        {
            marker.SetActive(false);
        }
        else
        {
            marker.LocalScale -= new Vector3(step);
        }
    }
}
