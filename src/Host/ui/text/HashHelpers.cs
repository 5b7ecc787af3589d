/*
 * Chooses the array length that HashStringSet uses for its buckets and slots: GetPrime takes the
 * first large enough table entry and, past the table's end, searches upward with IsPrime.
 */
namespace Talvo.Util;

/// <summary>Table sizes for hash sets: primes of roughly 1.2 times growth.</summary>
public static class HashHelpers
{
    /// <summary>
    /// Must stay ascending, because GetPrime stops at the first entry that is large enough: 6 gives
    /// 7, and 0 gives 3.
    /// </summary>
    private static readonly int[] Primes =
    [
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    ];

    /// <summary>The smallest table prime at or above <paramref name="min"/>.</summary>
    public static int GetPrime(int min)
    {
        foreach (var prime in Primes)
        {
            if (prime >= min)
            {
                return prime;
            }
        }

        // Reached only when min exceeds the last table entry. Setting the low bit makes the start
        // odd, so steps of 2 pass over the even numbers.
        for (var i = min | 1; i < int.MaxValue; i += 2)
        {
            if (IsPrime(i))
            {
                return i;
            }
        }

        return min;
    }

    private static bool IsPrime(int candidate)
    {
        if ((candidate & 1) == 0)
        {
            return candidate == 2;
        }

        // A composite number has a factor no larger than its square root.
        var limit = (int)Math.Sqrt(candidate);
        for (var divisor = 3; divisor <= limit; divisor += 2)
        {
            if (candidate % divisor == 0)
            {
                return false;
            }
        }

        return true;
    }
}
