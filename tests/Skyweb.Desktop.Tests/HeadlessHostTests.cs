/*
 * Checks that a scene builder's exception is kept as the run's failure reason instead of escaping
 * from the host.
 */
using Skyweb.Desktop.Hosting;
using Skyweb.Engine;

namespace Skyweb.Desktop.Tests;

public sealed class HeadlessHostTests
{
    [Fact]
    public void A_scene_that_cannot_be_built_ends_the_run_with_its_reason()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.Register("Broken", _ => throw new InvalidDataException("levels.json: level 2: name: missing"));
        runtime.Scenes.Load("Broken");

        long frames = new HeadlessHost(runtime, null).Run(600);

        // Of the 600 frames requested, one runs: the failed build stops the loop early.
        Assert.Equal(1, frames);
        Assert.Equal("Scene 'Broken' could not be built: levels.json: level 2: name: missing", runtime.Scenes.BuildFailure);
    }
}
