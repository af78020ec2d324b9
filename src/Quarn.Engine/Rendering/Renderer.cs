namespace Quarn.Engine;

/// <summary>A component that puts something on screen: each frame it adds its draw items to the render list.</summary>
public abstract class Renderer : Component
{
    /// <summary>Adds this frame's draw items. Called only while the component is shown and enabled.</summary>
    internal abstract void Emit(RenderList list);

    /// <summary>The drawn rectangle in the node's own units, if the renderer knows one.</summary>
    public abstract bool TryGetLocalBounds(out System.Numerics.Vector2 min, out System.Numerics.Vector2 max);
}
