/*
 * Turns the two text records of a level into number tables. ParseData splits both with Tokenize
 * into per-thread buffers of offsets, reads name, construct and cell count from fixed token
 * positions, then checks the count and the closing END before FillRows converts the triplets.
 * Token only slices the record, so reading a number needs no string of its own. A failed check
 * logs and returns with IsValid false and both row tables empty, while the name and counts keep
 * what was read.
 */
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// One level as parsed from its DATA and FRAME records: construct, name, cell rows (x, y, r) and
/// border rows (x, y, pattern). A damaged record logs one line and leaves a descriptor without rows.
/// </summary>
public sealed class ShapeDescriptor
{
    private static readonly int[,] NoRows = new int[0, 3];

    /// <summary>
    /// Created in Tokenize and not by an initializer, which for a thread-static field would run on
    /// one thread only. Entries past the current token count are leftovers of longer records.
    /// </summary>
    [ThreadStatic]
    private static int[]? dataTokens;

    [ThreadStatic]
    private static int[]? frameTokens;

    public FigureConstruct figureConstruct;
    public string shapeName = "";
    public int elementCount;
    /// <summary>
    /// Worked out from the number of tokens, as a FRAME record declares no count; an empty record
    /// leaves -1 here.
    /// </summary>
    public int frameCount;
    public int[,] elements = NoRows;
    public int[,] frame = NoRows;

    /// <summary>Whether both records parsed cleanly and the descriptor carries its rows.</summary>
    public bool IsValid { get; private set; }

    /// <summary>Fills the descriptor from one DATA and one FRAME record.</summary>
    public void ParseData(string? shapeData, string? frameData)
    {
        shapeData ??= "";
        frameData ??= "";
        var d = Tokenize(shapeData, ref dataTokens);
        var f = Tokenize(frameData, ref frameTokens);
        var dt = dataTokens!;
        var ft = frameTokens!;
        // Cleared before any check, so a descriptor used again does not keep the previous level's
        // rows when the new records fail.
        elements = NoRows;
        frame = NoRows;
        IsValid = false;

        shapeName = d > 0 ? Token(shapeData, dt, 0).ToString() : "";
        var constructOk = d > 1 && TryParseConstruct(Token(shapeData, dt, 1), out figureConstruct);
        // With fewer than two tokens the parser is not called, and the construct of an earlier
        // parse would stay.
        if (!constructOk)
        {
            figureConstruct = FigureConstruct.TriDefault;
        }

        var countOk = d > 3 && TryParseInt(Token(shapeData, dt, 3), out elementCount);
        if (!countOk)
        {
            elementCount = 0;
        }

        // Four tokens are not rows: name, construct, FRAME and END. A record of 19 tokens holds 15
        // / 3 = 5 rows.
        frameCount = (f - 4) / 3;

        if (!constructOk)
        {
            Log.Write("Wrong construct: " + shapeName + " " + (d > 1 ? Token(shapeData, dt, 1).ToString() : ""));
            return;
        }

        if (!countOk)
        {
            Log.Write("Wrong number: " + shapeName + " " + (d > 3 ? Token(shapeData, dt, 3).ToString() : ""));
            return;
        }

        // Five tokens are not cells: the four header ones and END. 21 cells make 68 tokens, and
        // (68 - 5) / 3 = 21. At least four tokens are present here, so the result is never
        // negative and a negative declared count is refused before it could size an array.
        var triplets = (d - 5) / 3;
        if (elementCount != triplets)
        {
            Log.Write("Wrong element count: " + shapeName + " " + elementCount + " " + triplets);
            return;
        }

        // a FRAME record too short to hold even its header cannot be read, "END" or not
        if (!Token(shapeData, dt, d - 1).SequenceEqual("END") || f == 0 || !Token(frameData, ft, f - 1).SequenceEqual("END") || frameCount < 0)
        {
            Log.Write("Wrong formatting: " + shapeName);
            return;
        }

        var cells = elementCount == 0 ? NoRows : new int[elementCount, 3];
        if (!FillRows(shapeData, dt, 4, cells))
        {
            return;
        }

        var border = frameCount == 0 ? NoRows : new int[frameCount, 3];
        if (!FillRows(frameData, ft, 3, border))
        {
            return;
        }

        // Handed over only when both tables are filled, so a bad number in FRAME does not leave
        // cells without their border.
        elements = cells;
        frame = border;
        IsValid = true;
    }

    private bool FillRows(string record, int[] tokens, int first, int[,] rows)
    {
        var n = rows.GetLength(0);
        for (var j = 0; j < n; j++)
        {
            for (var k = 0; k < 3; k++)
            {
                // With first at 4, the third value of the second row (j = 1, k = 2) is token 4 + 3
                // + 2 = 9.
                var token = Token(record, tokens, first + 3 * j + k);
                if (!TryParseInt(token, out rows[j, k]))
                {
                    Log.Write("Wrong number: " + shapeName + " " + token.ToString());
                    return false;
                }
            }
        }

        return true;
    }

    public static bool TryParseConstruct(ReadOnlySpan<char> name, out FigureConstruct construct)
    {
        if (name.Equals("TriDefault", StringComparison.OrdinalIgnoreCase))
        {
            construct = FigureConstruct.TriDefault;
        }
        else if (name.Equals("Hex", StringComparison.OrdinalIgnoreCase))
        {
            construct = FigureConstruct.Hex;
        }
        else if (name.Equals("Square", StringComparison.OrdinalIgnoreCase))
        {
            construct = FigureConstruct.Square;
        }
        else if (name.Equals("Diamond", StringComparison.OrdinalIgnoreCase))
        {
            construct = FigureConstruct.Diamond;
        }
        else
        {
            // The same value a real TriDefault gives, so only the returned false tells the two
            // apart.
            construct = FigureConstruct.TriDefault;
            return false;
        }

        return true;
    }

    /// <summary>A signed decimal integer: an optional sign, then digits only.</summary>
    public static bool TryParseInt(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        var i = 0;
        var negative = false;
        if (s.Length > 0 && (s[0] == '-' || s[0] == '+'))
        {
            negative = s[0] == '-';
            i = 1;
        }

        if (i == s.Length)
        {
            return false;
        }

        long acc = 0;
        for (; i < s.Length; i++)
        {
            var digit = s[i] - '0';
            // The cast turns a negative difference into a huge number, so one comparison refuses
            // characters on both sides of the digits.
            if ((uint)digit > 9u)
            {
                return false;
            }

            acc = acc * 10 + digit;
            // Stops long before acc could overflow. 2147483648 itself passes, because with a minus
            // sign it is int.MinValue; without one it is refused below.
            if (acc > 2147483648L)
            {
                return false;
            }
        }

        if (negative)
        {
            acc = -acc;
        }

        if (acc > int.MaxValue)
        {
            return false;
        }

        value = (int)acc;
        return true;
    }

    private static ReadOnlySpan<char> Token(string record, int[] tokens, int index) =>
        record.AsSpan(tokens[2 * index], tokens[2 * index + 1]);

    /// <summary>
    /// Splits at spaces, dropping the empty pieces that runs of spaces leave, and trims every piece of
    /// surrounding white space. Stores (start, length) pairs; returns the number of tokens.
    /// </summary>
    private static int Tokenize(string record, ref int[]? tokens)
    {
        tokens ??= new int[1024];
        var count = 0;
        var i = 0;
        var n = record.Length;
        while (i < n)
        {
            while (i < n && record[i] == ' ')
            {
                i++;
            }

            if (i == n)
            {
                break;
            }

            var start = i;
            while (i < n && record[i] != ' ')
            {
                i++;
            }

            var end = i;
            while (start < end && char.IsWhiteSpace(record[start]))
            {
                start++;
            }

            while (end > start && char.IsWhiteSpace(record[end - 1]))
            {
                end--;
            }

            // A token takes two slots, so 1024 slots hold 512 tokens; the 513th doubles the
            // buffer, which the thread keeps for later records.
            if (2 * count + 2 > tokens.Length)
            {
                Array.Resize(ref tokens, tokens.Length * 2);
            }

            tokens[2 * count] = start;
            tokens[2 * count + 1] = end - start;
            count++;
        }

        return count;
    }

    public override string ToString() => $"{shapeName} {figureConstruct} {elementCount} cells {frameCount} frame rows";
}
