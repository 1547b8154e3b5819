namespace Skyweb.Engine;

/// <summary>
/// Room a registry keeps in its list for members made but not switched on yet (asleep ones in the scene's load),
/// so the first of them to wake in play does not grow it.
/// </summary>
internal struct ListRoom
{
    private int members;

    /// <summary>One more member made: room for all of them, and <paramref name="extra"/> besides.</summary>
    public void Keep<T>(List<T> list, int extra = 0) => list.EnsureCapacity(++members + extra);

    public void Free() => members = Math.Max(0, members - 1);
}

/// <summary>A component's one share of its registry's <see cref="ListRoom"/>: taken once when made or prepared asleep, given back once when it goes.</summary>
internal struct RoomClaim
{
    private bool kept;

    /// <summary>True the first time, when the room is to be kept now.</summary>
    public bool Take()
    {
        if (kept)
            return false;
        kept = true;
        return true;
    }

    /// <summary>True if room was kept, and is to be freed now.</summary>
    public bool Give()
    {
        if (!kept)
            return false;
        kept = false;
        return true;
    }
}
