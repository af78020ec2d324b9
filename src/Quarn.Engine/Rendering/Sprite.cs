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

    [NonSerialized]
    private Color packedFrom;

    [NonSerialized]
    private uint packed = DrawRecord.Pack(Color.White);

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

        if (color != packedFrom)
        {
            packedFrom = color;
            packed = DrawRecord.Pack(color);
        }

        var (min, max) = def.LocalRect;
        min *= scale;
        max *= scale;
        ref readonly var m = ref Node.WorldRef;
        ref var r = ref list.AddQuad(this, m.M43);
        RenderList.Corners(in m, min, max, ref r);
        if (flipX)
        {
            r.UvMin = new Vector2(def.UvMax.X, def.UvMin.Y);
            r.UvMax = new Vector2(def.UvMin.X, def.UvMax.Y);
        }
        else
        {
            r.UvMin = def.UvMin;
            r.UvMax = def.UvMax;
        }

        r.Texture = atlas!.Texture;
        r.Color = packed;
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
