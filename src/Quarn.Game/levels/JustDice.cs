using Quarn.Engine;

namespace Quarn;

/// <summary>
/// A dice without streaks: it draws from a pool that always holds every base value at least once.
/// A draw removes its copy; when a value runs out, one more copy of the whole base set goes in.
/// </summary>
public sealed class JustDice<T>
{
    private static readonly EqualityComparer<T> Same = EqualityComparer<T>.Default;

    public readonly List<T> resultList = new();

    /// <summary>The caller's base set, kept by reference.</summary>
    public T[] diceBaseSet = Array.Empty<T>();

    public void InitDice(T[] diceBaseSet)
    {
        this.diceBaseSet = diceBaseSet ?? Array.Empty<T>();
        resultList.Clear();
        resultList.AddRange(this.diceBaseSet);
    }

    public int GetRandomIdx() => Rand.Range(0, resultList.Count);

    public T? GetIdxValue(int idx)
    {
        if ((uint)idx >= (uint)resultList.Count)
        {
            Log.Write("Dice index out of range: " + idx + " of " + resultList.Count);
            return default;
        }

        return resultList[idx];
    }

    /// <summary>Draws the pool element at <paramref name="idx"/>, refilling the pool when a base value ran out.</summary>
    public T? GetRollByIdx(int idx)
    {
        if ((uint)idx >= (uint)resultList.Count)
        {
            Log.Write("Dice index out of range: " + idx + " of " + resultList.Count);
            return default;
        }

        var result = resultList[idx];
        resultList.RemoveAt(idx);
        foreach (var value in diceBaseSet)
        {
            if (!Contains(value))
            {
                resultList.AddRange(diceBaseSet);
                break;
            }
        }

        return result;
    }

    public T? GetNextRoll() => GetRollByIdx(GetRandomIdx());

    private bool Contains(T value)
    {
        for (var i = 0; i < resultList.Count; i++)
        {
            if (Same.Equals(resultList[i], value))
            {
                return true;
            }
        }

        return false;
    }
}
