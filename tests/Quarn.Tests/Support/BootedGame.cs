using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Support;

/// <summary>
/// The real game, booted headless through the one entry the desktop program uses, with its
/// resources from the source tree and its preferences in memory (or in a store the test hands
/// over, to restart the game over the same saves). The verbs are a player's, aimed at what is
/// on screen: click a button by its path, press a key, wait.
/// </summary>
public sealed class BootedGame : IDisposable
{
    /// <summary>Frames until the loader has run every stage and hidden itself.</summary>
    public const int LoadFrames = 50;

    public BootedGame(PreferenceStore? preferences = null, int width = 1280, int height = 720, int? seed = 1, bool load = true)
    {
        Host = new HeadlessHost(QuarnGame.Options(preferences: preferences, resourceRoot: GameResources.Root, seed: seed, echoLog: false), width, height);
        QuarnGame.Boot();
        if (load)
        {
            Host.Step(LoadFrames);
        }
    }

    public HeadlessHost Host { get; }

    public Orvelle Hub => Orvelle.instance ?? throw new InvalidOperationException("the game has no hub (did the loader run?)");

    public string[] LogLines => Log.Lines;

    /// <summary>A node of the scene by its path from a root ("QuarnWorlds/Menu/TopPanel/Play").</summary>
    public Node Find(string path) => Host.Scene.Find(path) ?? throw new InvalidOperationException($"no node '{path}' in the scene");

    /// <summary>Where the pointer must go to hit a node: the middle of its box hit area, or its origin.</summary>
    public static Vector3 AimAt(Node node) =>
        node.GetComponent<BoxHitArea>() is { } box ? node.TransformPoint(box.center) : node.Position;

    /// <summary>Moves the mouse onto a node, presses and releases, one frame each.</summary>
    public void Click(Node node)
    {
        Host.MoveMouseToWorld(AimAt(node));
        Host.Press();
        Host.Step();
        Host.Release();
        Host.Step();
    }

    public void Click(string path) => Click(Find(path));

    /// <summary>A finger taps a node: down on one frame, up on the next.</summary>
    public void Tap(Node node)
    {
        var id = Host.BeginTouch(AimAt(node));
        Host.Step();
        Host.EndTouch(id);
        Host.Step();
    }

    public void PressKey(Key key)
    {
        Host.PressKey(key);
        Host.Step();
    }

    /// <summary>Lets game time pass, in whole frames.</summary>
    public void Wait(float seconds) => Host.Step(Math.Max(1, (int)MathF.Ceiling(seconds / HeadlessHost.FrameTime)));

    /// <summary>Every node of the scene, shown or not.</summary>
    public int NodeCount()
    {
        var count = 0;
        foreach (var root in Host.Scene.Roots)
        {
            count += Count(root);
        }

        return count;
    }

    private static int Count(Node node)
    {
        var n = 1;
        foreach (var child in node.Children)
        {
            n += Count(child);
        }

        return n;
    }

    public void Dispose() => Host.Dispose();
}
