namespace TavoRi.Engine.Tests;

/// <summary>
/// Tests that change what the whole process shares - the listener's volume, the shared random stream, Jitter's
/// worker threads - run in this collection, after the others and one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
