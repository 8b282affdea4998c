using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// Managed memory per character once started: a pedestrian as the city makes it (the one body it
/// wears), the same pedestrian made to carry every body of every role as a reference, a police
/// officer, and the player's character with all its skins.
/// </summary>
public sealed class CharacterSuite : IBenchSuite
{
    private const int Crowd = 60;

    public string Name => "character";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost(repeatable: false);
        var scene = host.Load(Build);
        host.RunFrames(2, 1f / 60f);
        // A first round fills the shared meshes, materials, sounds and icons, which every later character reuses.
        Measure(host, scene, cop: true, everyBody: true, row: 0);
        MeasurePlayer(host, scene, row: 0);

        report.Figure("character.pedestrian.kb", Measure(host, scene, cop: false, everyBody: false, row: 1), "KB");
        report.Figure("character.pedestrian.every_body.kb", Measure(host, scene, cop: false, everyBody: true, row: 2), "KB");
        report.Figure("character.cop.kb", Measure(host, scene, cop: true, everyBody: false, row: 3), "KB");
        report.Figure("character.player.kb", MeasurePlayer(host, scene, row: 1), "KB");
    }

    private static void Build(Scene s)
    {
        s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { size = new Vector3(400f, 1f, 400f) });
        s.CreateObject("GameController").AddComponent(new GameController()).gameObject.tag = GameController.ControllerTag;
    }

    private static double Measure(HeadlessHost host, Scene scene, bool cop, bool everyBody, int row)
    {
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var made = new List<Player>(Crowd);
        for (int i = 0; i < Crowd; i++)
        {
            var spot = new Vector3(-150f + 5f * i, 0.05f, -150f + 20f * row);
            var p = scene.Instantiate(CharacterTemplates.Pedestrian, spot, Quaternion.Identity).GetComponent<Player>()!;
            p.IsNpc = true;
            p.IsCop = cop;
            // A path of one waypoint underfoot keeps it in the scene.
            var path = scene.CreateObject("Path").AddComponent(new AIPath { ThePaths = [scene.CreateObject("Waypoint", spot).transform] });
            p.ThePath = path;
            made.Add(p);
        }
        host.RunFrames(2, 1f / 60f);
        if (everyBody)
        {
            foreach (var p in made)
            {
                DressAll(p, p.TheModels, BodyRole.Pedestrian);
                DressAll(p, p.TheCops, BodyRole.Police);
                DressAll(p, p.TheMillitary, BodyRole.Soldier);
                DressAll(p, p.TheSecurity, BodyRole.Guard);
            }
            host.RunFrames(1, 1f / 60f);
        }
        long after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(made);
        return (after - before) / 1024.0 / Crowd;
    }

    private static void DressAll(Player p, Model?[] bodies, BodyRole role)
    {
        for (int i = 0; i < bodies.Length; i++) bodies[i] ??= p.DressBody!(role, i);
    }

    private static double MeasurePlayer(HeadlessHost host, Scene scene, int row)
    {
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var player = scene.Instantiate(CharacterTemplates.Player, new Vector3(0f, 0.05f, 120f + 20f * row), Quaternion.Identity);
        host.RunFrames(2, 1f / 60f);
        long after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(player);
        return (after - before) / 1024.0;
    }
}
