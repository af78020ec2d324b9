using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The card that opens over the shrunken figure when a level is won. It counts the score up from
/// zero over two seconds, pops the earned gems in one by one with a blink, and is where a due
/// advert is set off: the advert starts two seconds after the card opens, and until one second
/// after it started the three buttons are grey and inert and the blocker overlay says why.
/// </summary>
public sealed class QuarnLevelComplete : Component
{
    /// <summary>Seconds from the card opening to the first gem.</summary>
    public const float FIRST_GEM_DELAY = 0.4f;

    /// <summary>Seconds between two gems.</summary>
    public const float NEXT_GEM_DELAY = 0.3f;

    /// <summary>Seconds from the card opening to the start of a due advert.</summary>
    public const float AD_START_DELAY = 2f;

    /// <summary>The sound of a gem popping in ("blink").</summary>
    public const int GEM_SOUND = 6;

    public Przycisk? menuButton;
    public Przycisk? retryButton;
    public Przycisk? nextButton;

    /// <summary>The score being counted.</summary>
    public TextLabel? pointsMesh;

    /// <summary>The card's heading, naming the level by its number in the list.</summary>
    public TextLabel? titleMesh;

    public Sprite? goldFront;
    public Sprite? goldBack;
    public Sprite[] gemsFront = Array.Empty<Sprite>();
    public Sprite[] gemsBack = Array.Empty<Sprite>();

    /// <summary>The gem slots, revealed in index order.</summary>
    public GemPulsator[] gems = Array.Empty<GemPulsator>();

    /// <summary>Shown while the buttons wait for an advert.</summary>
    public Sprite[] blockerSprites = Array.Empty<Sprite>();

    [NonSerialized]
    public bool active;

    [NonSerialized]
    public int currentPoints;

    [NonSerialized]
    public int pointsDisplayed;

    [NonSerialized]
    public float pointsFloat;

    [NonSerialized]
    public int gemsToShow;

    [NonSerialized]
    public int currentGems;

    [NonSerialized]
    public float showGemsDelay;

    [NonSerialized]
    public float countingSpeed;

    [NonSerialized]
    private Execute? unblock;

    /// <summary>Wires the three buttons to the game screen and the hub; a second call wires nothing twice.</summary>
    public void InitLevelCompletePanel()
    {
        var hub = Orvelle.instance;
        var game = hub?.quarnGamePanel;
        if (hub == null || game == null)
        {
            Log.Write("The level-complete panel found no hub or game screen to wire its buttons to");
            return;
        }

        ResultPanelUtils.Wire(this, menuButton, nameof(menuButton), game.ReturnToLevels);
        ResultPanelUtils.Wire(this, retryButton, nameof(retryButton), hub.LevelRetry);
        ResultPanelUtils.Wire(this, nextButton, nameof(nextButton), game.NextLevel);
    }

    /// <summary>Prepares the card for a level and its final score: nothing counted, no gem shown, the world's art.</summary>
    public void SetData(ShapeDescriptor shapeDesc, int score)
    {
        currentPoints = score;
        pointsDisplayed = 0;
        pointsFloat = 0f;
        pointsMesh?.SetText(ReadOnlySpan<char>.Empty);
        foreach (var gem in gems)
        {
            gem?.HideGem();
        }

        var name = shapeDesc?.shapeName ?? "";
        gemsToShow = OrvelleData.GetDiamondsForPoints(name, score);
        currentGems = 0;
        showGemsDelay = gemsToShow > 0 ? FIRST_GEM_DELAY : 0f;
        countingSpeed = OrvelleOrganizer.GetCountingSpeed(score);

        var construct = shapeDesc?.figureConstruct ?? FigureConstruct.TriDefault;
        ResultPanelUtils.UseWorldArt(construct, gemsFront, gemsBack, goldFront, goldBack);
        ResultPanelUtils.SetTitle(titleMesh, shapeDesc, " complete");
    }

    /// <summary>Opens the card and asks the advert scheduler whether an advert is due; a second call does nothing.</summary>
    public void ShowPanel()
    {
        if (active)
        {
            return;
        }

        Node.SetActive(true);
        active = true;

        // asking counts this level towards the next advert, so it is asked once per opening
        var ads = Orvelle.instance?.adController;
        var due = ads != null && !ads.IsDestroyed && ads.CheckPlayAd();
        if (due)
        {
            ads!.DelayAd(AD_START_DELAY, unblock ??= UnblockButtons);
        }

        BlockButtons(due);
    }

    /// <summary>Closes the card, stopping the game screen's celebration if it still runs.</summary>
    public void HidePanel()
    {
        if (!active)
        {
            return;
        }

        var particles = Orvelle.instance?.quarnGamePanel?.winParticles;
        if (particles != null && !particles.IsDestroyed && particles.IsPlaying)
        {
            particles.Stop();
        }

        active = false;
        Node.SetActive(false);
    }

    /// <summary>Greys out and disables the three buttons (or gives them back) and shows (or hides) the blocker overlay.</summary>
    public void BlockButtons(bool block)
    {
        menuButton?.BlockButton(block);
        retryButton?.BlockButton(block);
        nextButton?.BlockButton(block);
        foreach (var sprite in blockerSprites)
        {
            if (sprite != null && !sprite.IsDestroyed)
            {
                sprite.Node.SetActive(block);
            }
        }
    }

    /// <summary>The advert scheduler's call one second after the advert started.</summary>
    public void UnblockButtons() => BlockButtons(false);

    protected override void Update()
    {
        if (!active)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (pointsDisplayed < currentPoints)
        {
            pointsFloat += countingSpeed * dt;
            var n = (int)pointsFloat;
            pointsFloat -= n;
            pointsDisplayed += n;
            if (pointsDisplayed >= currentPoints)
            {
                pointsDisplayed = currentPoints;
                pointsFloat = 0f;
            }
        }

        if (showGemsDelay > 0f)
        {
            showGemsDelay -= dt;
            if (showGemsDelay <= 0f)
            {
                if (currentGems < gems.Length && gems[currentGems] != null && !gems[currentGems].IsDestroyed)
                {
                    gems[currentGems].PulseIfHidden();
                }

                Sounds.Get()?.PlaySound(GEM_SOUND);
                currentGems++;
                if (currentGems < gemsToShow)
                {
                    showGemsDelay = NEXT_GEM_DELAY;
                }
            }
        }

        pointsMesh?.SetNumber(pointsDisplayed);
    }
}
