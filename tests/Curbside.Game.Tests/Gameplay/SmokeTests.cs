/*
 * Checks that career level 4 starts with its level object active and shows its objective dialog
 * after 1.2 seconds.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests.Gameplay;

public class SmokeTests
{
    [Fact]
    public void Career_level_4_starts()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.Start();
        Assert.True(g.totalLevels[4].activeInHierarchy);
        h.Run(1.2f);
        Assert.True(h.Shown("DialogCanvas/ObjectiveDialog"));
    }
}
