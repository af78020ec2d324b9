using Quarn.Engine.Raylib;

namespace Quarn.Tests.Desktop;

/// <summary>
/// Presses and releases of one mouse button, from what the window and the display server report
/// each frame. A frame's report is written as letters: p the window says it went down, d it is
/// down, r it went up; a digit is the presses the server saw since the last frame, s the server
/// holds it down; "." nothing at all. What the game sees is D went down, H held, U went up, "."
/// nothing.
/// </summary>
public sealed class ButtonTrackerTests
{
    [Theory]
    [InlineData("a press held over frames", "pd d d r .", "DH H H U .")]
    [InlineData("the window saw a release but no press", "r . .", "DH U .")]
    [InlineData("the window saw a press already let go", "p . .", "DH U .")]
    [InlineData("only the server saw the click: a frame late, when the window knows where the pointer went", "1 . . .", ". DH U .")]
    [InlineData("the server saw the press a frame before the window", "1s pds ds r .", ". DH H U .")]
    [InlineData("the server saw a whole click a frame before the window", "1 p . .", ". DH U .")]
    [InlineData("the server and the window saw the same press", "1pd d r .", "DH H U .")]
    [InlineData("let go and pressed again between two frames", "pd d rd d r", "DH H U DH U")]
    [InlineData("a quick click right after a release", "pd r 1 . .", "DH U . DH U")]
    [InlineData("the server holds a press the window has not reported yet", "1s .s .s", ". . .")]
    [InlineData("nothing", ". . .", ". . .")]
    public void Every_press_is_seen_once_and_every_release_follows_it(string what, string reports, string expected)
    {
        var tracker = new ButtonTracker();
        var seen = new List<string>();
        foreach (var r in reports.Split(' '))
        {
            var presses = r.Where(char.IsDigit).Sum(c => c - '0');
            tracker.Frame(r.Contains('p'), r.Contains('d'), r.Contains('r'), presses, r.Contains('s'));
            var s = (tracker.Down ? "D" : "") + (tracker.Held ? "H" : "") + (tracker.Up ? "U" : "");
            seen.Add(s.Length == 0 ? "." : s);
        }

        Assert.True(expected == string.Join(' ', seen), $"{what}: expected {expected}, saw {string.Join(' ', seen)}");
    }

    [Fact]
    public void A_storm_of_clicks_between_frames_never_leaves_the_button_held()
    {
        var tracker = new ButtonTracker();
        var downs = 0;
        var ups = 0;
        for (var i = 0; i < 40; i++)
        {
            // every frame the window reports a press already let go and a release of another
            tracker.Frame(pressed: true, down: false, released: true, serverPresses: 2);
            downs += tracker.Down ? 1 : 0;
            ups += tracker.Up ? 1 : 0;
        }

        for (var i = 0; i < 20; i++)
        {
            tracker.Frame(false, false, false);
            downs += tracker.Down ? 1 : 0;
            ups += tracker.Up ? 1 : 0;
        }

        Assert.False(tracker.Held);
        Assert.Equal(downs, ups);
        Assert.True(downs >= 20, $"only {downs} of the clicks came through");
    }
}
