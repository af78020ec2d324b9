using System.Globalization;
using Quarn.Engine;

namespace Quarn;

/// <summary>What the three result panels share: wiring a button once, the world's coin and gem art (the level tiles use it too), the heading.</summary>
public static class ResultPanelUtils
{
    /// <summary>Adds <paramref name="handler"/> to the button's clicks, once however often it is called; a missing button is logged.</summary>
    public static void Wire(Component owner, Przycisk? button, string field, ButtonHandlerDelegate handler)
    {
        if (button == null || button.IsDestroyed)
        {
            Log.Write($"{owner.GetType().Name} has no {field}: that button does nothing");
            return;
        }

        button.ButtonPressedEvent -= handler;
        button.ButtonPressedEvent += handler;
    }

    /// <summary>Points a sprite at the world's own atlas (every world atlas carries every coin and gem), so the card draws from the figure's texture.</summary>
    public static Sprite? InWorldAtlas(Sprite? sprite, FigureConstruct construct) =>
        sprite != null && !sprite.IsDestroyed ? InAtlas(sprite, WorldManager.GetSpriteCollection(construct)) : sprite;

    /// <summary>The world's gems in the slots and its coin by the score (result panels and level tiles alike).</summary>
    public static void UseWorldArt(FigureConstruct construct, Sprite[] gemsFront, Sprite[] gemsBack, Sprite? goldFront, Sprite? goldBack)
    {
        var atlas = WorldManager.GetSpriteCollection(construct);
        for (var i = 0; i < gemsFront.Length; i++)
        {
            var back = i < gemsBack.Length ? gemsBack[i] : null;
            WorldManager.SetGemSprite(construct, InAtlas(gemsFront[i], atlas), InAtlas(back, atlas));
        }

        WorldManager.SetGoldSprite(construct, InAtlas(goldFront, atlas), InAtlas(goldBack, atlas));
    }

    private static Sprite? InAtlas(Sprite? sprite, SpriteAtlas? atlas)
    {
        if (sprite != null && !sprite.IsDestroyed && atlas != null)
        {
            sprite.atlas = atlas;
        }

        return sprite;
    }

    /// <summary>"Level 7 complete": the level's number as its tile in the list shows it (its place in play order).</summary>
    public static void SetTitle(TextLabel? title, ShapeDescriptor? shapeDesc, string outcome)
    {
        if (title == null || title.IsDestroyed)
        {
            return;
        }

        var position = shapeDesc == null ? -1 : WorldManager.GetOrganizerForStage((int)shapeDesc.figureConstruct)?.GetShapePosition(shapeDesc.shapeName) ?? -1;
        title.Text = position < 0 ? "Level" + outcome : "Level " + (position + 1).ToString(CultureInfo.InvariantCulture) + outcome;
    }
}
