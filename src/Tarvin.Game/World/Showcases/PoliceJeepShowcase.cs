using System.Collections;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// The game scene with the player wanted at four stars and the police's gun jeep across the
/// street, an officer at its wheel: the mount turns onto the player and the officer opens fire from the seat.
/// </summary>
public static class PoliceJeepShowcase
{
    /// <summary>In the garage spot's frame: across the street, facing back toward the garage.</summary>
    private static readonly Vector3 JeepAt = new(-3f, 0.05f, 20f);
    private const float JeepYaw = 160f;
    private const int Stars = 4;
    private const float HoldSeconds = 0.5f;

    public static IEnumerable<float> Build(Scene scene) => ScriptedShowcase.Build(scene, Play);

    private static IEnumerator Play(Component director, GameController man)
    {
        if (man.TheLobby?.GaragePos is not { } garage) yield break;
        var scene = director.scene;
        var jeep = scene.Instantiate(VehicleTemplates.PoliceJeep, garage.TransformPoint(JeepAt), garage.rotation * GameMath.Euler(0f, JeepYaw, 0f)).GetComponent<VehicleManager>()!;
        yield return null;
        ScriptedShowcase.SeatDriver(scene, man, jeep).IsCop = true;
        // Held at four stars: with nobody shot the level would fall away.
        while (true)
        {
            if (man.WantedLevel < Stars) man.ChangeWantedLevel(Stars - man.WantedLevel);
            man.WantedTimestamp = director.clock.time + HoldSeconds * 4f;
            yield return Wait.Seconds(HoldSeconds);
        }
    }
}
