/*
 * Checks that the player's Antenna is active and the sole entry in its model's TheAntennaes, while
 * a pedestrian's is switched off and absent from its model's list.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Characters;

/// <summary>The radio on the back: worn by the player's character only, and registered with its body.</summary>
public class AntennaTests
{
    [Fact]
    public void The_player_wears_the_radio_and_a_pedestrian_does_not()
    {
        var stage = new PlayStage(new StageSetup { Pedestrians = [new Vector3(3f, 0.05f, 4f)] });
        stage.RunFrames(2);
        var mine = stage.Player.GetComponentInChildren<Antenna>(includeInactive: true)!;
        Assert.True(mine.gameObject.activeInHierarchy);
        Assert.Equal([mine], mine.GetComponentInParent<Model>(includeInactive: true)!.TheAntennaes);

        var passer = stage.Pedestrians[0];
        // The pedestrian's radio exists but is inactive, so the search has to include inactive
        // children to find it.
        var theirs = passer.GetComponentInChildren<Antenna>(includeInactive: true)!;
        Assert.False(theirs.gameObject.activeSelf);
        Assert.Empty(theirs.GetComponentInParent<Model>(includeInactive: true)!.TheAntennaes);
    }
}
