/*
 * Finds the pair-adjustment subtables behind the positioning table's "kern" features once, in the
 * constructor, and keeps only their absolute offsets in the file. Each Pair query then reads the
 * font bytes in place and changes no state. Pair tries the subtables of each lookup through
 * TryPair, which asks CoverageIndex whether the first glyph is handled. After that it either
 * searches a sorted list of second glyphs or uses ClassOf twice to pick a cell of a class matrix.
 * Results stay in font units, so the caller has to scale them.
 */
namespace Quarn.FontGen;

/// <summary>
/// Pair kerning from the face's glyph positioning table: the horizontal advance adjustments of the
/// "kern" feature's pair lookups, glyph pairs and class pairs alike. Inter keeps its kerning only
/// there, so Skia's own kerning query finds none.
/// </summary>
public sealed class GposKerning
{
    private readonly OpenTypeFile font;
    /// <summary>
    /// One inner list per lookup, with its subtables in file order. The nesting matters because
    /// Pair stops at the first match inside a lookup but sums across lookups.
    /// </summary>
    private readonly List<List<int>> lookups = new();

    public GposKerning(OpenTypeFile font)
    {
        this.font = font;
        var gpos = font.Table("GPOS");
        // Without the table the list of lookups stays empty and Pair returns 0 for any two glyphs.
        if (gpos < 0)
        {
            return;
        }

        var featureList = gpos + font.U16(gpos + 6);
        var lookupList = gpos + font.U16(gpos + 8);
        // Several "kern" records, say for different scripts, may name the same lookup. The set
        // keeps it from being added twice, which would double its kerning, and the sorting keeps
        // lookups in index order.
        var indices = new SortedSet<int>();
        var featureCount = font.U16(featureList);
        for (var i = 0; i < featureCount; i++)
        {
            // A feature record takes 6 bytes: a 4-byte tag, then a 2-byte offset counted from the
            // start of the feature list.
            var rec = featureList + 2 + i * 6;
            if (font.Tag(rec) != "kern")
            {
                continue;
            }

            var feature = featureList + font.U16(rec + 4);
            var n = font.U16(feature + 2);
            for (var j = 0; j < n; j++)
            {
                indices.Add(font.U16(feature + 4 + j * 2));
            }
        }

        foreach (var index in indices)
        {
            var lookup = lookupList + font.U16(lookupList + 2 + index * 2);
            var type = font.U16(lookup);
            var subCount = font.U16(lookup + 4);
            var subtables = new List<int>();
            for (var s = 0; s < subCount; s++)
            {
                var sub = lookup + font.U16(lookup + 6 + s * 2);
                var subType = type;
                // Type 9 is an extension wrapper: the real type sits at +2 and a 32-bit offset,
                // counted from the wrapper itself, at +4. The type must be read before sub moves
                // to the wrapped subtable.
                if (type == 9)
                {
                    subType = font.U16(sub + 2);
                    sub += (int)font.U32(sub + 4);
                }

                if (subType == 2)
                {
                    subtables.Add(sub);
                }
            }

            if (subtables.Count > 0)
            {
                lookups.Add(subtables);
            }
        }
    }

    /// <summary>The advance change between two glyphs, in font units.</summary>
    public int Pair(ushort first, ushort second)
    {
        var total = 0;
        foreach (var subtables in lookups)
        {
            // within one lookup the first subtable that applies wins; lookups add up
            foreach (var sub in subtables)
            {
                // A match whose value is 0 still ends the lookup, so a zero in an earlier subtable
                // hides any value in a later one.
                if (TryPair(sub, first, second, out var value))
                {
                    total += value;
                    break;
                }
            }
        }

        return total;
    }

    /// <summary>
    /// False means this subtable does not apply and the next may be tried; true with a value of 0
    /// means it applies and asks for no change.
    /// </summary>
    private bool TryPair(int sub, ushort first, ushort second, out int value)
    {
        value = 0;
        var format = font.U16(sub);
        var coverage = CoverageIndex(sub + font.U16(sub + 2), first);
        if (coverage < 0)
        {
            return false;
        }

        // The two formats say which fields are stored for each glyph of the pair. Only the first
        // glyph's advance is read, but both sizes are needed to step from record to record.
        var vf1 = font.U16(sub + 4);
        var vf2 = font.U16(sub + 6);
        var size1 = ValueSize(vf1);
        var size2 = ValueSize(vf2);
        if (format == 1)
        {
            if (coverage >= font.U16(sub + 8))
            {
                return false;
            }

            var set = sub + font.U16(sub + 10 + coverage * 2);
            var count = font.U16(set);
            // A record is the second glyph's id followed by both value records: formats 0x4 and
            // 0x0 give 2 + 2 + 0 = 4 bytes.
            var recSize = 2 + size1 + size2;

            // pair records are sorted by the second glyph
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var rec = set + 2 + mid * recSize;
                var g = font.U16(rec);
                if (g == second)
                {
                    value = XAdvance(rec + 2, vf1);
                    return true;
                }

                if (g < second)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            return false;
        }

        if (format == 2)
        {
            // A glyph that no class lists falls into class 0, which has its own row and column, so
            // once the first glyph is covered the matrix can answer for unlisted second glyphs
            // too.
            var class1 = ClassOf(sub + font.U16(sub + 8), first);
            var class2 = ClassOf(sub + font.U16(sub + 10), second);
            var class1Count = font.U16(sub + 12);
            var class2Count = font.U16(sub + 14);
            if (class1 >= class1Count || class2 >= class2Count)
            {
                return false;
            }

            // Rows follow the first class and columns the second. Classes 2 and 3 with 10 columns
            // and 2-byte cells give 16 + 23 * 2, byte 62 of the subtable.
            var rec = sub + 16 + (class1 * class2Count + class2) * (size1 + size2);
            value = XAdvance(rec, vf1);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Each set bit in the low byte stands for one 2-byte field, so 0x5 gives 4 bytes.
    /// </summary>
    private static int ValueSize(ushort format) => 2 * System.Numerics.BitOperations.PopCount((uint)(format & 0xFF));

    /// <summary>
    /// Skips the fields stored ahead of the advance: format 0x5 has x placement but no y placement,
    /// so the advance is at record + 2.
    /// </summary>
    private int XAdvance(int record, ushort format)
    {
        if ((format & 0x4) == 0)
        {
            return 0;
        }

        // fields come in bit order: x placement, y placement, x advance
        var at = record + ((format & 0x1) != 0 ? 2 : 0) + ((format & 0x2) != 0 ? 2 : 0);
        return font.S16(at);
    }

    /// <summary>
    /// Gives the glyph's position in the covered set, or -1. Format 1 is a sorted glyph array,
    /// which the binary search depends on; format 2 is a list of ranges.
    /// </summary>
    private int CoverageIndex(int table, ushort glyph)
    {
        var format = font.U16(table);
        var count = font.U16(table + 2);
        if (format == 1)
        {
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var g = font.U16(table + 4 + mid * 2);
                if (g == glyph)
                {
                    return mid;
                }

                if (g < glyph)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
        }
        else if (format == 2)
        {
            for (var i = 0; i < count; i++)
            {
                var r = table + 4 + i * 6;
                if (glyph >= font.U16(r) && glyph <= font.U16(r + 2))
                {
                    // A range stores the index of its first glyph: for glyphs 40 to 50 starting at
                    // index 7, glyph 43 gets 7 + 43 - 40 = 10.
                    return font.U16(r + 4) + glyph - font.U16(r);
                }
            }
        }

        return -1;
    }

    private int ClassOf(int table, ushort glyph)
    {
        var format = font.U16(table);
        if (format == 1)
        {
            var start = font.U16(table + 2);
            var count = font.U16(table + 4);
            // The ushort operands are widened to int, so start + count cannot wrap around at
            // 65536.
            return glyph >= start && glyph < start + count ? font.U16(table + 6 + (glyph - start) * 2) : 0;
        }

        if (format == 2)
        {
            var count = font.U16(table + 2);
            for (var i = 0; i < count; i++)
            {
                var r = table + 4 + i * 6;
                if (glyph >= font.U16(r) && glyph <= font.U16(r + 2))
                {
                    return font.U16(r + 4);
                }
            }
        }

        return 0;
    }
}
