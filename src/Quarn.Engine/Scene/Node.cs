using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// One object of the scene: a name, a place in the hierarchy, a transform and a list of components.
/// Positions are world units with x to the right, y up and z away from the viewer.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private Node? parent;
    private Scene? scene;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool destroyed;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private Matrix4x4 world = Matrix4x4.Identity;
    private Matrix4x4 worldInverse = Matrix4x4.Identity;
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private bool hasInverse = true;

    /// <summary>Where the node stands among its siblings (or among its scene's roots).</summary>
    internal int siblingIndex;

    // kept beside the list so moving a leaf, the commonest change of a frame, never reads the list
    private bool hasChildren;

    /// <summary>Makes a node at the root of the active scene (or a free-standing node when no scene runs).</summary>
    public Node(string name = "Node")
        : this(name, Scene.Active)
    {
    }

    internal Node(string name, Scene? scene)
    {
        Name = name;
        if (scene != null)
        {
            scene.AddRoot(this);
            RefreshActive(false);
        }
    }

    public string Name { get; set; }

    public Node? Parent => parent;

    public Scene? Scene => scene;

    public int ChildCount => children.Count;

    public IReadOnlyList<Node> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this node and all its ancestors are active and it lives in a running scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed => destroyed;

    public Node GetChild(int index) => children[index];

    public int SiblingIndex => parent != null || scene != null ? siblingIndex : 0;

    internal List<Node> ChildList => children;

    internal List<Component> ComponentList => components;

    internal int IndexOfComponent(Component c) => components.IndexOf(c);

    /// <summary>Takes <paramref name="node"/> out of <paramref name="siblings"/>, renumbering the ones after it.</summary>
    internal static void RemoveSibling(List<Node> siblings, Node node)
    {
        var i = node.siblingIndex;
        if ((uint)i >= (uint)siblings.Count || siblings[i] != node)
        {
            i = siblings.IndexOf(node);
            if (i < 0)
            {
                return;
            }
        }

        siblings.RemoveAt(i);
        for (; i < siblings.Count; i++)
        {
            siblings[i].siblingIndex = i;
        }
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local to parent: scale, then rotation, then translation, built in one step.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var q = localRotation;
            float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
            float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X, wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
            var s = localScale;
            var p = localPosition;
            return new Matrix4x4(
                (1f - 2f * (yy + zz)) * s.X, 2f * (xy + wz) * s.X, 2f * (xz - wy) * s.X, 0f,
                2f * (xy - wz) * s.Y, (1f - 2f * (zz + xx)) * s.Y, 2f * (yz + wx) * s.Y, 0f,
                2f * (xz + wy) * s.Z, 2f * (yz - wx) * s.Z, (1f - 2f * (yy + xx)) * s.Z, 0f,
                p.X, p.Y, p.Z, 1f);
        }
    }

    /// <summary>Local to world (row vectors: world = local · parent).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                UpdateWorld();
            }

            return world;
        }
    }

    /// <summary>The world matrix without a copy (for the render list).</summary>
    internal ref readonly Matrix4x4 WorldRef
    {
        get
        {
            if (worldDirty)
            {
                UpdateWorld();
            }

            return ref world;
        }
    }

    /// <summary>
    /// World to local. A node squashed flat (a scale of 0 on it or above it) has no inverse: check
    /// <see cref="HasInverse"/>, for this is then the identity, which is no answer at all.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateInverse();
            return worldInverse;
        }
    }

    /// <summary>Whether world points can be brought into this node's space (false when a scale of 0 squashes it flat).</summary>
    public bool HasInverse
    {
        get
        {
            UpdateInverse();
            return hasInverse;
        }
    }

    private void UpdateInverse()
    {
        if (worldDirty)
        {
            UpdateWorld();
        }

        if (inverseDirty)
        {
            hasInverse = Matrix4x4.Invert(world, out worldInverse);
            if (!hasInverse)
            {
                worldInverse = Matrix4x4.Identity;
            }

            inverseDirty = false;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>The turn in the world, worked out along the chain when it is read (the frame never needs it).</summary>
    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set
        {
            LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
        }
    }

    /// <summary>The product of the scales along the chain (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Turns a direction by the world rotation only (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Turns and scales a vector by the world transform (no translation).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, WorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    /// <summary>Turns the node by <paramref name="degrees"/> about <paramref name="axis"/>; a positive turn about +z is counterclockwise on screen.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        if (space == Space.Self)
        {
            LocalRotation = Quaternion.Normalize(localRotation * turn);
        }
        else
        {
            Rotation = Quaternion.Normalize(turn * Rotation);
        }
    }

    /// <summary>Moves the node; in <see cref="Space.Self"/> the vector is read along the node's own axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self)
        {
            Position += TransformDirection(delta);
        }
        else
        {
            Position += delta;
        }
    }

    private void MarkDirty()
    {
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        inverseDirty = true;
        if (!hasChildren)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        world = parent != null ? LocalMatrix * parent.WorldRef : LocalMatrix;
        worldDirty = false;
        inverseDirty = true;
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>
    /// Attaches the node under <paramref name="newParent"/> (or makes it a root of its scene when null).
    /// With <paramref name="worldPositionStays"/> the node keeps its place, turn and size in the world.
    /// </summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (destroyed || newParent == parent)
        {
            return;
        }

        if (newParent != null && (newParent == this || newParent.IsDescendantOf(this)))
        {
            Log.Write($"Cannot attach '{Name}' under its own descendant '{newParent.Name}'");
            return;
        }

        if (newParent != null && scene != null && newParent.scene != null && newParent.scene != scene)
        {
            Log.Write($"Cannot attach '{Name}' under '{newParent.Name}' of another scene");
            return;
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = activeInHierarchy;

        Detach();
        if (newParent != null)
        {
            parent = newParent;
            siblingIndex = newParent.children.Count;
            newParent.children.Add(this);
            newParent.hasChildren = true;
            SetSceneRecursive(newParent.scene);
        }
        else if (scene != null)
        {
            scene.AddRoot(this);
        }

        if (worldPositionStays)
        {
            if (parent == null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(worldPos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }

        worldDirty = false;
        MarkDirty();
        RefreshActive(wasActive);

        // still shown, but somewhere else in the hierarchy: its components take their new place in the frame's order
        if (wasActive && activeInHierarchy)
        {
            scene?.Moved(this);
        }
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public bool IsDescendantOf(Node other)
    {
        for (var p = parent; p != null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    private void Detach()
    {
        if (parent != null)
        {
            RemoveSibling(parent.children, this);
            parent.hasChildren = parent.children.Count > 0;
            parent = null;
        }
        else
        {
            scene?.RemoveRoot(this);
        }
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SetSceneRecursive(s);
        }
    }

    internal void AttachAsRoot(Scene s)
    {
        parent = null;
        SetSceneRecursive(s);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Bar/Pause").</summary>
    public Node? Find(string path)
    {
        if (path.Length == 0 || path == ".")
        {
            return this;
        }

        var current = this;
        var start = 0;
        while (start <= path.Length && current != null)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var part = path.AsSpan(start, end - start);
            Node? next = null;
            for (var i = 0; i < current.children.Count; i++)
            {
                if (part.SequenceEqual(current.children[i].Name))
                {
                    next = current.children[i];
                    break;
                }
            }

            current = next;
            start = end + 1;
            if (end == path.Length)
            {
                break;
            }
        }

        return current;
    }

    /// <summary>The names from this node's root down to it ("World/Menu/Play"), for log lines.</summary>
    public string Path
    {
        get
        {
            var top = this;
            while (top.parent != null)
            {
                top = top.parent;
            }

            return top == this ? Name : top.Name + "/" + PathFrom(top);
        }
    }

    /// <summary>The path of this node below <paramref name="root"/>, as <see cref="Find"/> reads it.</summary>
    public string PathFrom(Node root)
    {
        if (this == root)
        {
            return "";
        }

        var parts = new List<string>();
        for (var n = this; n != null && n != root; n = n.parent)
        {
            parts.Add(n.Name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    // ---------------------------------------------------------------- activity

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value)
        {
            return;
        }

        var was = activeInHierarchy;
        activeSelf = value;
        RefreshActive(was);
    }

    private bool ComputeActive() => activeSelf && !destroyed && (parent != null ? parent.activeInHierarchy : scene != null);

    /// <summary>Recomputes the cached activity below this node and sends show and hide calls for every change.</summary>
    internal void RefreshActive(bool wasActive)
    {
        var now = ComputeActive();
        if (now == wasActive && now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        if (now)
        {
            for (var i = 0; i < components.Count; i++)
            {
                scene?.Join(components[i]);
            }

            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Enabled && !c.IsDestroyed)
                {
                    c.RunOnEnable();
                }

                if (!activeInHierarchy)
                {
                    return;
                }
            }
        }
        else
        {
            scene?.Leave();
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Enabled && !c.IsDestroyed)
                {
                    c.RunOnDisable();
                }
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.RefreshActive(child.activeInHierarchy);
        }
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        if (c.HasNode)
        {
            throw new InvalidOperationException("The component already belongs to a node.");
        }

        c.Node = this;
        components.Add(c);
        c.RunAttached();
        if (activeInHierarchy && c.Enabled)
        {
            scene?.Join(c);
            c.RunOnEnable();
        }

        return c;
    }

    /// <summary>Puts a component on a node that is not in a scene yet, without its attach call (copies make that call once their fields are in).</summary>
    internal void AddComponentQuietly(Component c)
    {
        c.Node = this;
        components.Add(c);
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this node or below it, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene != null)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Every component of the type on this node and all its descendants, in hierarchy (pre-order) order,
    /// appended to <paramref name="results"/>. Nodes that are switched off are skipped unless asked for.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(includeInactive, results);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ---------------------------------------------------------------- messages

    /// <summary>
    /// Runs every handler named <paramref name="message"/> that the components of this node declare.
    /// A name that no component handles logs one line and does nothing.
    /// </summary>
    public void SendMessage(string message, object? argument = null)
    {
        var handled = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            handled |= MessageTable.Invoke(c, message, argument);
            if (destroyed)
            {
                return;
            }
        }

        if (!handled)
        {
            Log.Write($"No handler for message '{message}' on '{Name}'");
        }
    }

    // ---------------------------------------------------------------- life

    /// <summary>Destroys the node, its children and all their components at once, and detaches it.</summary>
    public void Destroy()
    {
        if (destroyed)
        {
            return;
        }

        var wasActive = activeInHierarchy;
        if (wasActive)
        {
            SetActiveFlagsOff();
        }

        MarkDestroyed();
        Detach();
        scene = null;
    }

    private void SetActiveFlagsOff()
    {
        var keep = activeSelf;
        activeSelf = false;
        RefreshActive(true);
        activeSelf = keep;
    }

    private void MarkDestroyed()
    {
        destroyed = true;
        activeInHierarchy = false;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].MarkDestroyed();
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDestroyed();
            children[i].scene = null;
        }
    }

    /// <summary>Makes a deep copy of <paramref name="original"/> (see <see cref="Cloner"/>) under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public static Node Instantiate(Node original, Node? parent = null)
    {
        return Cloner.Clone(original, parent);
    }

    public override string ToString() => Name;
}
