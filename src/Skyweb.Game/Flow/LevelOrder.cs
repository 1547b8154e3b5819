namespace Skyweb.Game.Flow;

/// <summary>The play order of the levels: entry i is the authored slot that level index i plays.</summary>
public static class LevelOrder
{
    /// <summary>True when <paramref name="order"/> names each of the slots 0..count − 1 exactly once.</summary>
    public static bool IsPermutation(int[] order, int count)
    {
        if (order.Length != count)
            return false;
        var seen = new bool[count];
        foreach (int slot in order)
        {
            if (slot < 0 || slot >= count || seen[slot])
                return false;
            seen[slot] = true;
        }
        return true;
    }
}
