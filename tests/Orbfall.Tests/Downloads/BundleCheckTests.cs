/*
 * Checks BundleCheck.CountProblem, which weighs a bundle's level count against the offered and
 * installed counts and answers null or the refusal text; 119 of 120 is refused even with only 30
 * installed.
 */
using Orbfall.Progress.Downloads;

namespace Orbfall.Tests.Downloads;

public class BundleCheckTests
{
    [Theory]
    [InlineData(120, 120, 100, null)]
    [InlineData(150, 120, 100, null)] // more than offered: all of them install
    [InlineData(50, 120, 100, "the bundle holds 50 levels but 120 were offered")]
    [InlineData(119, 120, 30, "the bundle holds 119 levels but 120 were offered")]
    [InlineData(120, 110, 130, "the bundle holds 120 levels, fewer than the 130 installed")] // would shrink the set
    public void A_bundle_that_would_shrink_the_set_or_falls_short_of_its_offer_is_refused(int count, int offered, int installed, string? problem)
    {
        Assert.Equal(problem, BundleCheck.CountProblem(count, offered, installed));
    }
}
