// Each test runs in its own run (RunContext): the classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Crema.Game.Tests
{
    /// <summary>Tests that count what the whole process holds (its ad network threads) run alone, after the rest.</summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class ProcessWide
    {
        public const string Name = "process-wide";
    }
}
