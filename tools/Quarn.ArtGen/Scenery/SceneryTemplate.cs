/*
 * Turns a SceneryWorld into the JSON text of its scenery template. Json first draws the clouds of
 * both layers from a random source seeded by the world, then KeepClearOfLight shifts those in the
 * light's way, and only then is the tree written, from the sky forward to the dunes. The small
 * helpers write one component or layer each into a shared JsonOut, which tracks depth and commas.
 * Every Open or OpenArray therefore needs its matching close, in the right order, or the output is
 * not valid JSON.
 */
using System.Numerics;
using System.Text;
using Quarn.ArtGen.Common;

namespace Quarn.ArtGen.Scenery;

/// <summary>
/// Writes a world's scenery template: a root with "sky", "clouds1", "clouds2", "palms" and
/// "dunes", far behind the screens (z 50 down to 20), wide enough for 4:3 to 21:9, the palms and
/// dunes pinned to the bottom of the view.
/// </summary>
public static class SceneryTemplate
{
    /// <summary>
    /// A larger z is farther away. The far dunes end up at 20 + 14 = 34, which must stay between
    /// the palms at 30 and the near clouds at 38 for the layers to overlap as intended.
    /// </summary>
    public const float SkyZ = 50f;
    public const float Clouds1Z = 44f;
    public const float Clouds2Z = 38f;
    public const float PalmsZ = 30f;
    public const float DunesZ = 20f;

    /// <summary>The far dunes ride on the dunes' node, this much farther back (behind the palms).</summary>
    public const float FarDunesBehind = 14f;

    /// <summary>
    /// X and Y are relative to the layer's node, which sits at the origin in both, so they can be
    /// compared directly with the light's position.
    /// </summary>
    private sealed record Cloud(string Sprite, float X, float Y, float Scale, bool Flip);

    public static string Json(SceneryWorld w)
    {
        // The clouds are drawn from this one source in a fixed order: x shift, height, scale,
        // flip, far layer first. Adding, removing or reordering a draw changes every cloud after
        // it in all worlds.
        var rnd = new ArtRandom(w.Seed * 101 + 9);
        var far = new List<Cloud>();
        // far clouds spread over the full 21:9 width, a little irregular; near ones fewer and lower
        float[] farX = [-20f, -10.5f, -1.5f, 8.5f, 18.5f];
        for (var i = 0; i < farX.Length; i++)
        {
            far.Add(new Cloud(i % 2 == 0 ? "clouds1_a" : "clouds1_b", farX[i] + rnd.Range(-1.5f, 1.5f), rnd.Range(6.4f, 8.4f), rnd.Range(0.85f, 1.1f), rnd.Float() < 0.5f));
        }

        var near = new List<Cloud>();
        float[] nearX = [-15f, -3f, 12.5f, 22f];
        for (var i = 0; i < nearX.Length; i++)
        {
            near.Add(new Cloud(i % 2 == 0 ? "clouds2_a" : "clouds2_b", nearX[i] + rnd.Range(-1.5f, 1.5f), rnd.Range(3.4f, 5.2f), rnd.Range(0.85f, 1.05f), rnd.Float() < 0.5f));
        }

        // This runs after the last random draw and uses none itself, so moving a light shifts only
        // the clouds near it and leaves the others as they were.
        KeepClearOfLight(far, w.LightAt);
        KeepClearOfLight(near, w.LightAt);

        var sb = new StringBuilder();
        var j = new JsonOut(sb);
        j.Open();
        j.Prop("name", $"Scenery{w.Key}");
        j.Vec("position", 0, 0, 0);
        j.OpenArray("children");

        // sky, with its sun or moon and stars just in front of it
        j.Open();
        j.Prop("name", "sky");
        j.Vec("position", 0, 0, SkyZ);
        SpriteComponents(j, w, "sky", false);
        j.OpenArray("children");
        // Both suns share one sprite name; the crescent and the full moon fall to the other.
        var lightName = w.Light is Light.SettingSun or Light.NoonSun ? "sun" : "moon";
        // Only whether there are stars matters here, not how many: a count above zero places the
        // same sprite twice, the right one mirrored. The children's z is relative to the sky, so
        // the stars stand at 49.5 and the light at 49, in front of them.
        if (w.StarCount > 0)
        {
            foreach (var (x, flip) in new[] { (-12f, false), (12f, true) })
            {
                j.Open();
                j.Prop("name", "stars");
                j.Vec("position", x, 5f, -0.5f);
                SpriteComponents(j, w, "stars", flip);
                j.Close();
            }
        }

        j.Open();
        j.Prop("name", lightName);
        j.Vec("position", w.LightAt.X, w.LightAt.Y, -1f);
        SpriteComponents(j, w, lightName, false);
        j.Close();
        j.CloseArray();
        j.Close();

        CloudLayer(j, w, "clouds1", Clouds1Z, far);
        CloudLayer(j, w, "clouds2", Clouds2Z, near);

        // palms: a group pinned to each lower corner, the right one mirrored
        j.Open();
        j.Prop("name", "palms");
        j.Vec("position", 0, 0, PalmsZ);
        j.OpenArray("children");
        foreach (var (name, anchor, offset, flip) in new[] { ("palms_left", "LowerLeft", new Vector2(2.4f, 0.4f), false), ("palms_right", "LowerRight", new Vector2(-2.2f, -0.3f), true) })
        {
            j.Open();
            j.Prop("name", name);
            j.Vec("position", 0, -10f, 0);
            j.OpenArray("components");
            Anchor(j, anchor, offset);
            Sprite(j, w, "palms", flip);
            j.CloseArray();
            j.Close();
        }

        j.CloseArray();
        j.Close();

        j.Open();
        j.Prop("name", "dunes");
        j.Vec("position", 0, -10.25f, DunesZ);
        j.OpenArray("components");
        Anchor(j, "LowerCenter", new Vector2(0, -0.25f));
        Sprite(j, w, "dunes", false);
        j.CloseArray();
        j.OpenArray("children");
        j.Open();
        // As a child of the pinned dunes this node moves with them and needs no anchor of its own.
        j.Prop("name", "dunes_far");
        j.Vec("position", 0, 0, FarDunesBehind);
        SpriteComponents(j, w, "dunes_far", false);
        j.Close();
        j.CloseArray();
        j.Close();

        j.CloseArray();
        j.Close();
        return sb.ToString();
    }

    /// <summary>
    /// The switch binds tighter than the multiplication, so the chosen width is scaled: "clouds1_a"
    /// at 1.1 gives 5.225. The last arm serves "clouds2_b" and would also take any new sprite name,
    /// so a new cloud needs its own arm.
    /// </summary>
    private static float HalfWidth(Cloud c) => c.Scale * c.Sprite switch
    {
        "clouds1_a" => 4.75f,
        "clouds1_b" => 3.5f,
        "clouds2_a" => 3.25f,
        _ => 2.3f,
    };

    /// <summary>Moves clouds sideways off the sun or moon, so the light is never hidden.</summary>
    private static void KeepClearOfLight(List<Cloud> clouds, Vector2 light)
    {
        for (var i = 0; i < clouds.Count; i++)
        {
            var cl = clouds[i];
            var clear = HalfWidth(cl) + 1.6f;
            var dx = cl.X - light.X;
            // A cloud moves only when it is close both in height and sideways. In the Hex world,
            // with the light at (-10.5, 6), a "clouds1_b" of scale 1 at x -10 and y 7 needs 3.5 +
            // 1.6 = 5.1 units and goes to x -5.4. A cloud exactly above the light goes right.
            if (MathF.Abs(cl.Y - light.Y) < 2.6f && MathF.Abs(dx) < clear)
            {
                clouds[i] = cl with { X = light.X + (dx >= 0 ? clear : -clear) };
            }
        }
    }

    /// <summary>
    /// The layer's depth sits on the parent alone; the clouds keep z 0 and are numbered from
    /// cloud1.
    /// </summary>
    private static void CloudLayer(JsonOut j, SceneryWorld w, string name, float z, List<Cloud> clouds)
    {
        j.Open();
        j.Prop("name", name);
        j.Vec("position", 0, 0, z);
        j.OpenArray("children");
        for (var i = 0; i < clouds.Count; i++)
        {
            var cl = clouds[i];
            j.Open();
            j.Prop("name", $"cloud{i + 1}");
            j.Vec("position", cl.X, cl.Y, 0);
            j.Num("scale", cl.Scale);
            SpriteComponents(j, w, cl.Sprite, cl.Flip);
            j.Close();
        }

        j.CloseArray();
        j.Close();
    }

    private static void SpriteComponents(JsonOut j, SceneryWorld w, string sprite, bool flip)
    {
        j.OpenArray("components");
        Sprite(j, w, sprite, flip);
        j.CloseArray();
    }

    private static void Sprite(JsonOut j, SceneryWorld w, string sprite, bool flip)
    {
        j.Open();
        j.Prop("type", "Sprite");
        j.Prop("atlas", w.AtlasPath);
        j.Prop("spriteName", sprite);
        if (flip)
        {
            j.Bool("flipX", true);
        }

        j.Close();
    }

    /// <summary>
    /// The anchor's name is written as given, so a misspelt one is not caught by the compiler.
    /// </summary>
    private static void Anchor(JsonOut j, string anchor, Vector2 offset)
    {
        j.Open();
        j.Prop("type", "ScreenAnchor");
        j.Prop("anchor", anchor);
        j.Vec("offset", offset.X, offset.Y);
        j.Close();
    }

    /// <summary>A tiny indented JSON writer with our number format, so the files read well and never change by themselves.</summary>
    private sealed class JsonOut(StringBuilder sb)
    {
        private int depth;
        /// <summary>
        /// True once the current container holds an item, which means that the next one must be
        /// preceded by a comma.
        /// </summary>
        private bool needComma;

        public void Open(string? name = null) => Begin(name, '{');

        public void OpenArray(string name) => Begin(name, '[');

        public void Close() => End('}');

        public void CloseArray() => End(']');

        /// <summary>
        /// Nothing is escaped, so names and values must be free of quotes, backslashes and control
        /// characters.
        /// </summary>
        public void Prop(string name, string value) => Item(name, "\"" + value + "\"");

        public void Bool(string name, bool value) => Item(name, value ? "true" : "false");

        public void Num(string name, float value) => Item(name, AtlasWriter.Num(value));

        public void Vec(string name, params float[] v) => Item(name, "[" + string.Join(", ", v.Select(AtlasWriter.Num)) + "]");

        /// <summary>
        /// The name is null for the root and for elements of an array. Clearing needComma keeps the
        /// first child from getting a comma.
        /// </summary>
        private void Begin(string? name, char bracket)
        {
            Lead();
            if (name != null)
            {
                sb.Append('"').Append(name).Append("\": ");
            }

            sb.Append(bracket);
            depth++;
            needComma = false;
        }

        private void End(char bracket)
        {
            // Stepping out first puts the closing bracket level with the line that opened it. The
            // container now counts as an item of its parent, and closing the root ends the text
            // with a newline.
            depth--;
            sb.Append('\n').Append(' ', depth * 2).Append(bracket);
            needComma = true;
            if (depth == 0)
            {
                sb.Append('\n');
            }
        }

        private void Item(string name, string raw)
        {
            Lead();
            sb.Append('"').Append(name).Append("\": ").Append(raw);
            needComma = true;
        }

        /// <summary>
        /// Ends the previous item and starts a new indented line. At depth 0 the line break is left
        /// out, so the text begins directly with the root's brace.
        /// </summary>
        private void Lead()
        {
            if (needComma)
            {
                sb.Append(',');
            }

            if (depth > 0)
            {
                sb.Append('\n').Append(' ', depth * 2);
            }
        }
    }
}
