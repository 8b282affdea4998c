using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Lint;

/// <summary>
/// Every registered scene builds, runs a few hundred frames and leaves no reference its builders
/// must set unset. The scenes are dealt to two classes so the halves run side by side.
/// </summary>
internal static class SceneLint
{
    private const int Frames = 240;

    public static TheoryData<int> RegisteredScenes(int half)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        return [.. host.services.scenes.registeredBuildIndices.Where((_, i) => i % 2 == half)];
    }

    public static void BuildAndRun(int buildIndex)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(buildIndex);
        Assert.Empty(SuppliedFields.Unset(scene));
        host.RunFrames(Frames);
        // The loading scene hands over to the game scene; what it hands over to is linted as it arrives.
        Assert.Empty(SuppliedFields.Unset(host.scene));
    }
}

public class SceneLintTests
{
    public static TheoryData<int> Scenes() => SceneLint.RegisteredScenes(0);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_registered_scene_builds_and_runs_with_every_supplied_reference_set(int buildIndex) => SceneLint.BuildAndRun(buildIndex);
}

public class OtherSceneLintTests
{
    public static TheoryData<int> Scenes() => SceneLint.RegisteredScenes(1);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_registered_scene_builds_and_runs_with_every_supplied_reference_set(int buildIndex) => SceneLint.BuildAndRun(buildIndex);
}
