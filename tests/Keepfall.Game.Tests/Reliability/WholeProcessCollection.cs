namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// Tests that measure the whole process (its heap after a full collection) run alone, after the others: a test
/// running beside them would count as their growth.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "whole process";
}
