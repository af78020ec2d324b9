/*
 * Turns one DATA and one FRAME record of text into the rows of a level. ParseData has a
 * RecordTokens split each record, reads name, construct and count, checks the token counts and the
 * closing END, and only then lets FillRows convert the triplets. Rows appear on the object only
 * when both records have passed; until then IsValid is false and both row arrays are empty. The
 * tokenisers are kept per thread and reused, so their tokens hold only until the next ParseData on
 * that thread.
 */
using System.Runtime.CompilerServices;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// One level as parsed from its DATA and FRAME records: construct, name, cell rows (x, y, r) and
/// border rows (x, y, pattern). A damaged record logs one line and leaves a descriptor without rows.
/// </summary>
public sealed class ShapeDescriptor
{
    /// <summary>
    /// One array can serve all descriptors because it has no cell to write to, and readers can ask
    /// for its length without a null check.
    /// </summary>
    private static readonly int[,] NoRows = new int[0, 3];

    /// <summary>
    /// A tokeniser per thread allows parallel parsing without locks or fresh buffers. A field
    /// initialiser would run on one thread only, so ParseData creates the object on first use.
    /// There are two because both records are split before either is evaluated.
    /// </summary>
    [ThreadStatic]
    private static RecordTokens? dataTokens;

    [ThreadStatic]
    private static RecordTokens? frameTokens;

    public FigureConstruct figureConstruct;
    public string shapeName = "";
    /// <summary>
    /// Both counts are set before the checks are finished, so after a rejection they may disagree
    /// with the empty row arrays.
    /// </summary>
    public int elementCount;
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
        var dt = dataTokens ??= new RecordTokens();
        var ft = frameTokens ??= new RecordTokens();
        dt.Read(shapeData);
        ft.Read(frameData);
        var d = dt.Count;
        var f = ft.Count;
        // Clearing first matters when a descriptor is filled again: the early returns below then
        // leave it empty and invalid instead of holding the previous level's rows.
        elements = NoRows;
        frame = NoRows;
        IsValid = false;

        shapeName = d > 0 ? dt.Text(0).ToString() : "";
        // With fewer than two tokens the call is skipped and the field would keep the construct of
        // an earlier parse; the reset below covers that case.
        var constructOk = d > 1 && TryParseConstruct(dt.Text(1), out figureConstruct);
        if (!constructOk)
        {
            figureConstruct = FigureConstruct.TriDefault;
        }

        var countOk = d > 3 && dt.TryNumber(3, out elementCount);
        if (!countOk)
        {
            elementCount = 0;
        }

        // Three leading tokens and END surround the border triplets, so 10 tokens give 2 rows. An
        // empty record gives -4 / 3 = -1, which the format check refuses.
        frameCount = (f - 4) / 3;

        if (!constructOk)
        {
            Log.Write("Wrong construct: " + shapeName + " " + (d > 1 ? dt.Text(1).ToString() : ""));
            return;
        }

        if (!countOk)
        {
            Log.Write("Wrong number: " + shapeName + " " + (d > 3 ? dt.Text(3).ToString() : ""));
            return;
        }

        // Tokens 0 to 3 and END make up the 5; token 2 is not read. Eleven tokens give (11 - 5) /
        // 3 = 2 cells. At least four tokens exist here, so the result is never negative and a
        // negative count cannot match.
        var triplets = (d - 5) / 3;
        if (elementCount != triplets)
        {
            Log.Write("Wrong element count: " + shapeName + " " + elementCount + " " + triplets);
            return;
        }

        // a FRAME record too short to hold even its header cannot be read, "END" or not
        if (!dt.Text(d - 1).SequenceEqual("END") || f == 0 || !ft.Text(f - 1).SequenceEqual("END") || frameCount < 0)
        {
            Log.Write("Wrong formatting: " + shapeName);
            return;
        }

        // Cells and border stay in locals until both are filled, so a bad number in the FRAME
        // record withholds the cells too.
        var cells = elementCount == 0 ? NoRows : new int[elementCount, 3];
        if (!FillRows(dt, 4, cells))
        {
            return;
        }

        var border = frameCount == 0 ? NoRows : new int[frameCount, 3];
        if (!FillRows(ft, 3, border))
        {
            return;
        }

        elements = cells;
        frame = border;
        IsValid = true;
    }

    /// <summary>
    /// Row j, column k comes from token first + 3 * j + k. ParseData derived the row count from the
    /// token count, so t stays short of the last token. A bad token ends the work with rows partly
    /// filled, which the caller then drops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool FillRows(RecordTokens tokens, int first, int[,] rows)
    {
        var n = rows.GetLength(0);
        var t = first;
        for (var j = 0; j < n; j++)
        {
            for (var k = 0; k < 3; k++, t++)
            {
                if (!tokens.TryNumber(t, out rows[j, k]))
                {
                    Log.Write("Wrong number: " + shapeName + " " + tokens.Text(t).ToString());
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Only the four names match, in any case, so a number such as "4" is refused. A failure also
    /// yields TriDefault; the return value alone tells it from a real match.
    /// </summary>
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

        // The loop admits 2147483648 because that is the magnitude of int.MinValue; without a
        // minus sign the check after the loop refuses it. Stopping there also keeps the long far
        // from overflow, however many digits follow.
        long acc = 0;
        for (; i < s.Length; i++)
        {
            var digit = s[i] - '0';
            if ((uint)digit > 9u)
            {
                return false;
            }

            acc = acc * 10 + digit;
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

    /// <summary>
    /// The tokens of one record, read in a single pass: split at spaces (runs of spaces are one separator),
    /// each token trimmed of surrounding white space, and plain signed integers converted on the way.
    /// </summary>
    private sealed class RecordTokens
    {
        private string record = "";
        /// <summary>
        /// The four arrays are parallel: slot i describes token i. Slots from Count on may hold
        /// leftovers of a longer record, so callers must keep the index below Count.
        /// </summary>
        private int[] starts = new int[512];
        private int[] lengths = new int[512];
        private int[] values = new int[512];
        private bool[] numeric = new bool[512];

        public int Count { get; private set; }

        public ReadOnlySpan<char> Text(int index) => record.AsSpan(starts[index], lengths[index]);

        public bool TryNumber(int index, out int value)
        {
            if (numeric[index])
            {
                value = values[index];
                return true;
            }

            // the unusual token (a sign alone, a tab inside, a word): the careful reading decides
            return TryParseInt(Text(index), out value);
        }

        // optimised from the first call: the start-up frame parses every record before tiering would step in
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Read(string s)
        {
            record = s;
            var count = 0;
            var i = 0;
            var n = s.Length;
            while (true)
            {
                while (i < n && s[i] == ' ')
                {
                    i++;
                }

                if (i == n)
                {
                    break;
                }

                if (count == starts.Length)
                {
                    Grow();
                }

                var start = i;
                var negative = false;
                if (s[i] == '-' || s[i] == '+')
                {
                    negative = s[i] == '-';
                    i++;
                }

                var digitsFrom = i;
                long acc = 0;
                while (i < n)
                {
                    var digit = (uint)(s[i] - '0');
                    // 214748364 is int.MaxValue / 10, tested before a digit is added, so acc never
                    // passes 2147483649. A longer number breaks off inside its token and is left
                    // to TryParseInt.
                    if (digit > 9u || acc > 214748364L)
                    {
                        break;
                    }

                    acc = acc * 10 + digit;
                    i++;
                }

                // Digits must reach the end of the token: "12a" stops at the letter and "-" has no
                // digit, so both are treated as words.
                var isNumber = i > digitsFrom && (i == n || s[i] == ' ');
                if (isNumber)
                {
                    var v = negative ? -acc : acc;
                    // 2147483648 gets through the loop and fails here; the wrapped value stored
                    // below is not used, because TryNumber reads values only where numeric is set.
                    isNumber = v >= int.MinValue && v <= int.MaxValue;
                    values[count] = (int)v;
                }
                else
                {
                    while (i < n && s[i] != ' ')
                    {
                        i++;
                    }
                }

                var end = i;
                // Only tokens that failed the quick reading can carry a tab or line end. "END"
                // with a carriage return is trimmed to "END", and "12" with a tab to "12", which
                // TryNumber then converts. White space alone leaves an empty token that still
                // counts.
                if (!isNumber)
                {
                    while (start < end && char.IsWhiteSpace(s[start]))
                    {
                        start++;
                    }

                    while (end > start && char.IsWhiteSpace(s[end - 1]))
                    {
                        end--;
                    }
                }

                starts[count] = start;
                lengths[count] = end - start;
                numeric[count] = isNumber;
                count++;
            }

            Count = count;
        }

        /// <summary>
        /// All four arrays must keep the same length, since Read tests only that of starts.
        /// </summary>
        private void Grow()
        {
            var size = starts.Length * 2;
            Array.Resize(ref starts, size);
            Array.Resize(ref lengths, size);
            Array.Resize(ref values, size);
            Array.Resize(ref numeric, size);
        }
    }

    public override string ToString() => $"{shapeName} {figureConstruct} {elementCount} cells {frameCount} frame rows";
}
