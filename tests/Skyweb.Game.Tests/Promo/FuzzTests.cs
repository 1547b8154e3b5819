/*
 * Runs PromoFuzz over generated documents in a temporary folder, which is deleted even when an
 * assertion fails, and checks the report it returns.
 */
using Skyweb.PromoDocs;
using Xunit.Abstractions;

namespace Skyweb.Game.Tests.Promo;

public sealed class FuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void A_hundred_thousand_hostile_documents_pass_the_whole_chain_without_a_fault_and_write_only_cache_files()
    {
        var work = Directory.CreateTempSubdirectory("skyweb-fuzz-").FullName;
        try
        {
            var report = PromoFuzz.Run(100_000, 7, work);
            output.WriteLine(report.ToString());

            Assert.Empty(report.Strays);
            // Requiring over 10,000 of both outcomes keeps a run that refuses or accepts nearly
            // everything from passing.
            Assert.True(report.Accepted > 10_000 && report.Refused > 10_000, report.ToString());
            Assert.True(report.LongestList > 0 && report.CacheFiles > 0, report.ToString());
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
