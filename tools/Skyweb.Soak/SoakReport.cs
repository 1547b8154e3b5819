/*
 * Sums up the finished runs as text and counts what the soak found. Print writes a row for each
 * level and hero, a row for all runs, the memory figures and then the findings, with Row and Mb
 * doing the formatting. HeapGrew feeds both the printed growth mark and FindingCount, so a grown
 * heap counts as one finding even when no run has any.
 */
using System.Globalization;

namespace Skyweb.Soak;

/// <summary>The summary table, per level and hero and in all, the memory figures, and the findings.</summary>
internal sealed class SoakReport(IReadOnlyList<RunResult> results, long heapWarm, long heapLate, long heapEnd, long peakWorkingSet, TimeSpan took)
{
    /// <summary>The managed heap may grow this much between the first wave of runs and the last (or the end).</summary>
    public const long HeapSlack = 64L << 20;

    public const int FindingsShown = 40;

    private const string Rule = "-----------+------+----------+------+--------+------------+------------+------------+------";

    public int FindingCount => results.Sum(r => r.Findings.Count) + (HeapGrew ? 1 : 0);

    /// <summary>
    /// With 100 MB after the first wave, the late reading may reach 214 MB and the end reading 164
    /// MB before this turns true.
    /// </summary>
    private bool HeapGrew => heapLate > heapWarm * 3 / 2 + HeapSlack || heapEnd > heapWarm + HeapSlack;

    public void Print(TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine();
        o.WriteLine("level hero | runs | game min | wins | bursts | soft-locks | exceptions | non-finite | other");
        o.WriteLine(Rule);
        foreach (var group in results.GroupBy(r => (r.Level, r.Hero)).OrderBy(g => g.Key))
            Row(o, $"{group.Key.Level,5} {group.Key.Hero,4}", group.ToList());
        o.WriteLine(Rule);
        Row(o, "    all   ", results);
        o.WriteLine(string.Create(inv, $"managed heap: {Mb(heapWarm)} after the first wave, {Mb(heapLate)} as the last began, {Mb(heapEnd)} at the end{(HeapGrew ? "  GROWTH" : "")}"));
        o.WriteLine(string.Create(inv, $"peak working set: {Mb(peakWorkingSet)}; took {took.TotalMinutes:0.0} min of wall time"));
        var findings = results.SelectMany(r => r.Findings.Select(f => (r, f))).ToList();
        foreach (var (r, f) in findings.Take(FindingsShown))
            o.WriteLine(string.Create(inv, $"  level {r.Level} hero {r.Hero} seed {r.Seed} at {f.GameSeconds:0.0} s: {f.Kind}: {f.Detail}"));
        // This list holds only the runs' own findings: 45 of them print 40 lines and "5 more", and
        // heap growth adds one to the total below without a line here.
        if (findings.Count > FindingsShown)
            o.WriteLine($"  ... and {findings.Count - FindingsShown} more");
        o.WriteLine(FindingCount == 0 ? "soak: no findings" : $"soak: {FindingCount} findings");
    }

    private static void Row(TextWriter o, string key, IReadOnlyList<RunResult> rs)
    {
        // Kinds without a column of their own, such as "build" and "object growth", are counted
        // here, so a renamed kind would move into this column.
        int other = rs.Sum(r => r.Findings.Count(f => f.Kind is not ("soft-lock" or "exception" or "non-finite")));
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{key} | {rs.Count,4} | {rs.Sum(r => r.GameMinutes),8:0.0} | {rs.Sum(r => r.Wins),4} | {rs.Sum(r => r.Bursts),6} | {rs.Sum(r => r.SoftLocks),10} | {rs.Sum(r => r.Errors),10} | {rs.Sum(r => r.NonFinite),10} | {other,5}"));
    }

    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0} MB");
}
