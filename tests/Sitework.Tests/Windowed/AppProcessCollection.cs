namespace Sitework.Tests.Windowed;

/// <summary>
/// Tests that start the real game as a process. Each one opens a window on a software-rendered screen and
/// compiles shaders on every core, so they run one at a time after the headless tests rather than against them:
/// started side by side on a busy machine they ran into their time limits.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppProcessCollection
{
    public const string Name = "app processes";
}
