namespace Siren.Engine.Tests.Core;

public class EngineWarmUpTests
{
    [Fact]
    public void The_rehearsal_runs_its_paths_once_without_an_error_and_leaves_no_files()
    {
        string[] Leftovers() => Directory.GetDirectories(Path.GetTempPath(), "siren-warm-up-*");
        var before = Leftovers();
        double first = EngineWarmUp.Run();
        Assert.True(first > 0);
        Assert.Equal(0, EngineWarmUp.Run()); // once per process
        Assert.Equal(0L, EngineWarmUp.RehearsalErrors);
        Assert.True(EngineWarmUp.RehearsalEvents > 10, $"the rehearsal heard {EngineWarmUp.RehearsalEvents} physics events");
        Assert.Equal(before, Leftovers());
    }
}
