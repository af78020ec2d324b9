using Quarn.Engine;
using Quarn.Tests.Game.Gameplay;

namespace Quarn.Tests.Game.Screens;

/// <summary>The keys of the result panels in a level played on the real game screen.</summary>
public sealed class ResultPanelKeyTests
{
    private const string Level = "shape_tri_1";

    [Fact]
    public void Escape_pauses_and_resumes_once_a_press_never_both()
    {
        using var play = LevelPlay.Start(Level);
        var pause = play.Game.Hub.quarnLevelPause!;
        var resumes = 0;
        pause.resumeButton!.ButtonPressedEvent += _ => resumes++;

        for (var round = 1; round <= 2; round++)
        {
            // the Escape that opens the panel is not also its resume button's (the panel was not up when the frame began)
            play.Game.PressKey(Key.Escape);
            Assert.True(pause.Node.ActiveSelf);
            Assert.True(play.Panel.paused);
            Assert.Equal(round - 1, resumes);

            // the resume's Escape does not pause again: the game's pause button stays blocked while its bar is out and slides back in
            play.Game.PressKey(Key.Escape);
            Assert.Equal(round, resumes);
            Assert.False(pause.Node.ActiveSelf);
            Assert.True(play.Panel.active);
            play.Step(LevelPlay.SlideFrames);
            Assert.False(pause.Node.ActiveSelf);
            Assert.False(play.Panel.paused);
        }
    }

    public enum Outcome
    {
        Complete,
        Failed,
    }

    [Theory]
    [InlineData(Outcome.Complete, Key.Enter, "next")]
    [InlineData(Outcome.Complete, Key.Escape, "list")]
    [InlineData(Outcome.Failed, Key.Enter, "same")]
    [InlineData(Outcome.Failed, Key.Escape, "list")]
    public void Enter_goes_on_to_the_next_level_or_a_retry_and_Escape_back_to_the_list(Outcome outcome, Key key, string then)
    {
        using var play = LevelPlay.Start(Level);
        var hub = play.Game.Hub;
        var organizer = ShapesOrganizer.currentOrganizer!;
        var level = play.Panel.shapeDesc!;
        if (outcome == Outcome.Complete)
        {
            play.Panel.currentPoints = 40;
            play.Panel.ShowLevelComplete();
        }
        else
        {
            play.Panel.currentPoints = -17;
            play.Panel.LevelFailed();
        }

        play.Step();
        Node card = outcome == Outcome.Complete ? hub.quarnLevelComplete!.Node : hub.quarnLevelFailed!.Node;
        Assert.True(card.ActiveSelf);

        play.Game.PressKey(key);
        Assert.False(card.ActiveSelf);
        switch (then)
        {
            case "next":
                Assert.Same(organizer.GetNextShape(level), play.Panel.shapeDesc);
                Assert.True(play.Panel.active);
                break;
            case "same":
                Assert.Same(level, play.Panel.shapeDesc);
                Assert.Equal(0, play.Panel.currentPoints);
                Assert.True(play.Panel.active);
                break;
            default:
                Assert.Null(play.Panel.shapeDesc);
                Assert.True(hub.quarnShapeList!.active);
                break;
        }

        // the list's own Escape (back to the world select) is not the same press
        play.Step(LevelPlay.SlideFrames);
        if (then == "list")
        {
            Assert.True(hub.quarnShapeList!.active);
            Assert.False(hub.quarnStagePanel!.active);
        }
    }
}
