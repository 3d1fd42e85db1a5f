namespace Siren.Engine.Tests.Core;

public class EngineWarmUpTests
{
    [Fact]
    public void The_rehearsal_runs_its_paths_once_without_an_error_and_leaves_no_files()
    {
        double first = EngineWarmUp.Run();
        Assert.True(first > 0);
        Assert.Equal(0, EngineWarmUp.Run()); // once per process
        Assert.Equal(0L, EngineWarmUp.RehearsalErrors);
        Assert.True(EngineWarmUp.RehearsalEvents > 10, $"the rehearsal heard {EngineWarmUp.RehearsalEvents} physics events");
        // Only its own folder is checked: other test processes warm up in the same temporary folder meanwhile.
        Assert.NotNull(EngineWarmUp.RehearsalFolder);
        Assert.False(Directory.Exists(EngineWarmUp.RehearsalFolder));
    }
}
