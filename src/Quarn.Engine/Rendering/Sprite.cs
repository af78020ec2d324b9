using System.Numerics;

namespace Quarn.Engine;

/// <summary>A named picture from a sprite atlas, tinted and scaled, drawn on its node's plane.</summary>
public sealed class Sprite : Renderer
{
    public SpriteAtlas? atlas;
    public string spriteName = "";
    public Color color = Color.White;

    /// <summary>Extra scale on the picture, on top of the node's own.</summary>
    public Vector2 scale = Vector2.One;

    /// <summary>Mirror the picture left to right.</summary>
    public bool flipX;

    [NonSerialized]
    private SpriteDef? resolved;

    [NonSerialized]
    private SpriteAtlas? resolvedAtlas;

    [NonSerialized]
    private string? resolvedName;

    /// <summary>Shows <paramref name="name"/> from <paramref name="newAtlas"/> (or from the current atlas when null).</summary>
    public void SetSprite(SpriteAtlas? newAtlas, string name)
    {
        if (newAtlas != null)
        {
            atlas = newAtlas;
        }

        spriteName = name;
    }

    public void SetSprite(string name) => SetSprite(null, name);

    /// <summary>The definition currently shown, or null when the atlas or the name is missing.</summary>
    public SpriteDef? Definition
    {
        get
        {
            if (!ReferenceEquals(resolvedAtlas, atlas) || !ReferenceEquals(resolvedName, spriteName))
            {
                resolvedAtlas = atlas;
                resolvedName = spriteName;
                resolved = atlas != null && spriteName.Length > 0 ? atlas.Get(spriteName) : null;
            }

            return resolved;
        }
    }

    internal override void Emit(RenderList list)
    {
        var def = Definition;
        if (def == null || color.A <= 0f)
        {
            return;
        }

        var (min, max) = def.LocalRect;
        min *= scale;
        max *= scale;
        var m = Node.WorldMatrix;
        ref var it = ref list.Add();
        it.Kind = DrawKind.Quad;
        it.Texture = atlas!.Texture;
        it.P0 = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        it.P1 = Vector3.Transform(new Vector3(max.X, min.Y, 0), m);
        it.P2 = Vector3.Transform(new Vector3(max.X, max.Y, 0), m);
        it.P3 = Vector3.Transform(new Vector3(min.X, max.Y, 0), m);
        if (flipX)
        {
            it.UvMin = new Vector2(def.UvMax.X, def.UvMin.Y);
            it.UvMax = new Vector2(def.UvMin.X, def.UvMax.Y);
        }
        else
        {
            it.UvMin = def.UvMin;
            it.UvMax = def.UvMax;
        }

        it.Color = color;
        it.Depth = m.M43;
        it.Source = this;
    }

    public override bool TryGetLocalBounds(out Vector2 min, out Vector2 max)
    {
        var def = Definition;
        if (def == null)
        {
            min = max = Vector2.Zero;
            return false;
        }

        (min, max) = def.LocalRect;
        min *= scale;
        max *= scale;
        return true;
    }
}
