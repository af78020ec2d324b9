/*
 * Exercises the Node tree on a headless host: conversion between local and world space,
 * reparenting, component lookup, activation and destruction. Nodes are created without naming the
 * host, yet appear in its scene's roots while they have no parent, so the host field must be set
 * up before a test makes its first node. Probe, at the end, is the component the tests attach; its
 * counters show which lifecycle calls arrived, and host.Step drives the updates.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Engine;

public sealed class NodeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance, since rotation and scaling leave small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Points_and_directions_go_between_local_and_world_space()
    {
        var parent = new Node("p") { LocalPosition = new Vector3(10, 5, 1), LocalScale = new Vector3(2, 2, 2) };
        parent.Rotate(Vector3.UnitZ, 90); // counterclockwise: local +x points along world +y
        var child = new Node("c");
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then translation: (1,0,0) doubles to (2,0,0), turns to
        // (0,2,0) and lands at (10,5,1) + (0,2,0) = (10,7,1).
        Near(new Vector3(10, 7, 1), child.Position);
        Near(new Vector3(10, 7, 1), parent.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(new Vector3(10, 7, 1)));
        // A direction is only rotated and keeps length one, while a vector is scaled as well and
        // comes out two long; neither picks up the parent's position.
        Near(Vector3.UnitY, parent.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 2, 0), parent.TransformVector(Vector3.UnitX));
        Near(Vector3.UnitX, parent.InverseTransformDirection(Vector3.UnitY));

        // turning the parent back moves the child with it
        parent.Rotate(Vector3.UnitZ, -90);
        Near(new Vector3(12, 5, 1), child.Position);
    }

    [Fact]
    public void Attaching_keeps_or_drops_the_world_placement()
    {
        var a = new Node("a") { LocalPosition = new Vector3(3, 0, 0), LocalScale = new Vector3(0.5f) };
        var b = new Node("b") { LocalPosition = new Vector3(1, 1, 0) };

        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), b.Position);
        // To stay at (1,1,0) under a parent at x = 3 with scale 0.5, the local x becomes (1 - 3) /
        // 0.5 = -4, the local y 1 / 0.5 = 2 and the local scale 1 / 0.5 = 2.
        Near(new Vector3(-4, 2, 0), b.LocalPosition);
        Near(new Vector3(2, 2, 2), b.LocalScale);

        var c = new Node("c") { LocalPosition = new Vector3(1, 1, 0) };
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(1, 1, 0), c.LocalPosition);
        // Here the local values stay and the world position moves: 3 + 1 * 0.5 = 3.5 and 0 + 1 *
        // 0.5 = 0.5.
        Near(new Vector3(3.5f, 0.5f, 0), c.Position);

        // Without the second argument the world placement is kept, and a null parent makes the
        // node a root again.
        c.SetParent(null);
        Near(new Vector3(3.5f, 0.5f, 0), c.Position);
        Assert.Contains(c, host.Scene.Roots);
    }

    [Fact]
    public void Attaching_under_a_descendant_is_refused()
    {
        var a = new Node("a");
        var b = new Node("b");
        b.SetParent(a);
        // Cleared so that the single line counted below can only come from the refused call, which
        // logs instead of throwing and leaves the parent as it was.
        Log.Clear();
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void Components_are_found_in_hierarchy_order_with_inactive_ones_on_request()
    {
        var root = new Node("root");
        root.AddComponent<Probe>().Tag = "root";
        var a = new Node("a");
        a.SetParent(root);
        a.AddComponent<Probe>().Tag = "a";
        var a1 = new Node("a1");
        a1.SetParent(a);
        a1.AddComponent<Probe>().Tag = "a1";
        var b = new Node("b");
        b.SetParent(root);
        b.AddComponent<Probe>().Tag = "b";
        b.AddComponent<Probe>().Tag = "b2";
        a.SetActive(false);

        // Depth first: a node's own components in the order added, then each child's whole branch
        // in the order attached. Without inactive ones, hiding a also drops a1, which was never
        // hidden itself.
        Assert.Equal(new[] { "root", "a", "a1", "b", "b2" }, root.GetComponentsInChildren<Probe>(true).Select(p => p.Tag));
        Assert.Equal(new[] { "root", "b", "b2" }, root.GetComponentsInChildren<Probe>(false).Select(p => p.Tag));
        Assert.Equal("b", b.GetComponent<Probe>()!.Tag);
        // The search starts at the node itself and moves up only when it has no match, as with
        // bare below. It also finds a1's probe although a is inactive at this point.
        Assert.Equal("a1", a1.GetComponentInParent<Probe>()!.Tag);
        var bare = new Node("bare");
        bare.SetParent(a1);
        Assert.Equal("a1", bare.GetComponentInParent<Probe>()!.Tag);
        Assert.Same(a1, root.Find("a/a1"));
        Assert.Null(root.Find("a/zz"));
        Assert.Equal("a/a1", a1.PathFrom(root));
    }

    [Fact]
    public void Destroying_takes_children_and_components_with_it()
    {
        var root = new Node("root");
        var child = new Node("child");
        child.SetParent(root);
        var rp = root.AddComponent<Probe>();
        var cp = child.AddComponent<Probe>();
        host.Step();

        root.Destroy();

        Assert.True(root.IsDestroyed && child.IsDestroyed);
        Assert.True(rp.IsDestroyed && cp.IsDestroyed);
        Assert.Equal(1, cp.Destroyed);
        // A component that is enabled when its node is destroyed gets OnDisable as well as
        // OnDestroy, once each, even when the destruction started at the parent.
        Assert.Equal(1, cp.Disabled);
        Assert.DoesNotContain(root, host.Scene.Roots);
        Assert.False(child.ActiveInHierarchy);
        var updates = cp.Updates;
        host.Step();
        Assert.Equal(updates, cp.Updates);
        root.Destroy(); // twice is harmless
    }

    [Fact]
    public void Showing_and_hiding_reaches_every_component_below()
    {
        var root = new Node("root");
        var child = new Node("child");
        child.SetParent(root);
        var p = child.AddComponent<Probe>();
        // OnEnable runs during AddComponent on an active node, with no host step needed.
        Assert.Equal(1, p.Enables);

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(1, p.Disabled);

        root.SetActive(true);
        Assert.Equal(2, p.Enables);

        // a node hidden on its own stays hidden when its parent is shown again
        child.SetActive(false);
        root.SetActive(false);
        root.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        // Still 2: the second showing of root did not enable the probe, because child's own flag
        // was off.
        Assert.Equal(2, p.Enables);
    }
}

/// <summary>A component that counts the calls it gets.</summary>
public sealed class Probe : Component
{
    public string Tag = "";
    public int Number;
    public Node? Target;
    public Probe? Other;
    public Probe[] Others = Array.Empty<Probe>();
    public List<Node> Nodes = new();
    public int[] Values = Array.Empty<int>();
    public Vector3 Vector;
    public Color Tint = Color.White;
    public bool Flag;

    [NonSerialized]
    public int Starts;

    [NonSerialized]
    public int Updates;

    [NonSerialized]
    public int Enables;

    [NonSerialized]
    public int Disabled;

    [NonSerialized]
    public int Destroyed;

    /// <summary>
    /// Holds -1 until Start has run. Update raises its counter first, so 0 here means that Start
    /// came before the first Update.
    /// </summary>
    [NonSerialized]
    public int StartedAtUpdate = -1;

    /// <summary>
    /// Runs after the counter and the journal entry, so the callback already sees the current
    /// update counted.
    /// </summary>
    [NonSerialized]
    public Action<Probe>? OnUpdate;

    /// <summary>
    /// Stays null unless a test wants an order of calls; probes given the same list record their
    /// calls in one sequence, told apart by Tag.
    /// </summary>
    [NonSerialized]
    public List<string>? Journal;

    protected override void Start()
    {
        Starts++;
        StartedAtUpdate = Updates;
        Journal?.Add("start " + Tag);
    }

    protected override void Update()
    {
        Updates++;
        Journal?.Add("update " + Tag);
        OnUpdate?.Invoke(this);
    }

    protected override void OnEnable() => Enables++;

    protected override void OnDisable() => Disabled++;

    protected override void OnDestroy() => Destroyed++;

    [Message]
    public void Ping(object? arg) => Journal?.Add("ping " + Tag + " " + arg);

    /// <summary>
    /// Private and tagged with a name other than its own; its journal entry begins with "renamed",
    /// so it can be told from a ping.
    /// </summary>
    [Message("Renamed")]
    private void Hidden() => Journal?.Add("renamed " + Tag);
}
