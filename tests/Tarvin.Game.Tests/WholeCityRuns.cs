namespace Tarvin.Game.Tests;

/// <summary>
/// Long scripted runs through the whole city play alone, after the rest: a city that takes many
/// seconds of play to reach its moment is where a crowded machine's side effects would show first.
/// </summary>
[CollectionDefinition(nameof(WholeCityRuns), DisableParallelization = true)]
public sealed class WholeCityRuns;
