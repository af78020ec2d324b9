using System.Numerics;
using Quarn.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Bench.Window;

/// <summary>
/// The yardstick: the same sprites drawn straight through Raylib-cs, one <c>DrawTexturePro</c> per
/// quad, with the same texture preparation (premultiplied pixels, mipmaps, trilinear filtering)
/// and blending as the engine's renderer, so both hand the GPU the same work.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly SpriteField field;
    private readonly Texture2D texture;
    private readonly Rectangle[] source;
    private readonly Vector2[] size;
    private float time;

    public BareLoop(SpriteField field, string atlasFile, SpriteAtlas atlas)
    {
        this.field = field;
        var image = LoadImage(atlasFile);
        ImageAlphaPremultiply(ref image);
        texture = LoadTextureFromImage(image);
        UnloadImage(image);
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);

        source = new Rectangle[SpriteField.Pictures.Length];
        size = new Vector2[SpriteField.Pictures.Length];
        for (var p = 0; p < SpriteField.Pictures.Length; p++)
        {
            var def = atlas.Get(SpriteField.Pictures[p]) ?? throw new InvalidOperationException($"no {SpriteField.Pictures[p]} in the atlas");
            source[p] = new Rectangle(def.X, def.Y, def.Width, def.Height);
            size[p] = def.Size;
        }
    }

    /// <summary>One frame: moves every sprite and draws it, ending with the last batch handed to the GPU.</summary>
    public void Frame(float dt, Raylib_cs.Color background)
    {
        time += dt;
        var width = GetRenderWidth();
        var height = GetRenderHeight();
        var ppu = height / 20f;
        ClearBackground(background);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        var centres = field.Centres;
        var phases = field.Phases;
        var pictures = field.Picture;
        for (var i = 0; i < centres.Length; i++)
        {
            var p = SpriteField.At(centres[i], phases[i], time);
            var picture = pictures[i];
            var w = size[picture].X * ppu;
            var h = size[picture].Y * ppu;
            var dest = new Rectangle(width / 2f + p.X * ppu, height / 2f - p.Y * ppu, w, h);
            DrawTexturePro(texture, source[picture], dest, new Vector2(w / 2f, h / 2f), 0f, Raylib_cs.Color.White);
        }

        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => UnloadTexture(texture);
}
