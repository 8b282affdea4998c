using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The districts: gates in their walls, and for each locked district its barrier across every gate into it.</summary>
public sealed partial class CityBuilder
{
    private const float GateApproach = 8f;

    private void BuildDistricts()
    {
        var districts = CityLayout.Districts;
        var holder = scene.CreateObject("Districts", root.transform).transform;
        var barriers = new SceneObject[districts.Length];
        var barrierMeshes = new MeshBuilder[districts.Length];
        var gates = new SceneObject[districts.Length];
        for (int d = 1; d < districts.Length; d++)
        {
            var district = scene.CreateObject(districts[d].name, holder).transform;
            barriers[d] = scene.CreateObject("Barrier", district);
            barriers[d].tag = CitySurfaces.Metal;
            barrierMeshes[d] = new MeshBuilder();
        }

        foreach (var gate in CityLayout.Gates)
        {
            GateOpening(gate);
            var (a, b) = CityGrid.GateSides(gate);
            if (a > 0) BarrierAcross(gate, sideSign: -1f, barriers[a], barrierMeshes[a]);
            if (b > 0) BarrierAcross(gate, sideSign: 1f, barriers[b], barrierMeshes[b]);
        }

        for (int d = 1; d < districts.Length; d++)
        {
            barriers[d].AddComponent(new MeshRenderer { mesh = barrierMeshes[d].Build("Barrier " + districts[d].name), material = materials.Plain });
            var gate = districts[d].mainGate ?? throw new InvalidOperationException($"District {districts[d].name} has no gate.");
            var (a, _) = CityGrid.GateSides(gate);
            // The offer appears on the open side, in front of the barrier.
            float outside = a == d ? 1f : -1f;
            var normal = GateNormal(gate) * outside;
            var at = CityGrid.Node(gate.x, gate.z) + normal * GateApproach + new Vector3(0, CityLayout.CurbHeight, 0);
            gates[d] = Marker("Gate", at, GameMath.LookRotation(-normal), barriers[d].transform.parent!);
        }

        places.Worlds = barriers[1..];
        places.WorldGate = gates[1..];
        places.WorldName = [.. districts.Skip(1).Select(s => s.name)];
        places.WorldPrices = [.. districts.Skip(1).Select(s => s.price)];
    }

    /// <summary>The unit vector across a gate's wall, from its south or west side to its north or east side.</summary>
    private static Vector3 GateNormal((int x, int z) gate) => CityGrid.GateWallRunsEast(gate) ? Vector3.UnitZ : Vector3.UnitX;

    /// <summary>The width of a gate's opening and the half width of the road through it.</summary>
    private static (float opening, float roadHalf) GateWidth((int x, int z) gate)
    {
        bool wallRunsEast = CityGrid.GateWallRunsEast(gate);
        // The road through the gate runs across the wall: along the x-line when the wall runs east.
        float roadHalf = CrossingHalfWidth(gate, alongX: !wallRunsEast);
        return (2f * (roadHalf + CityLayout.PavementWidth), roadHalf);
    }

    /// <summary>Pavement through the wall on both sides of the road, and the gate posts with their arch.</summary>
    private void GateOpening((int x, int z) gate)
    {
        var node = CityGrid.Node(gate.x, gate.z);
        var normal = GateNormal(gate);
        var along = new Vector3(normal.Z, 0, normal.X);
        var (opening, roadHalf) = GateWidth(gate);
        float pave = CityLayout.PavementWidth;
        for (int side = -1; side <= 1; side += 2)
        {
            var center = node + along * side * (roadHalf + pave * 0.5f) + new Vector3(0, (CityLayout.CurbHeight - CityLayout.GroundThickness) * 0.5f, 0);
            var size = Abs(along * pave + normal * CityLayout.WallThickness) + new Vector3(0, CityLayout.CurbHeight + CityLayout.GroundThickness, 0);
            meshes.Box(center, size, CityLayout.Palette.Pavement, materials.Plain);
            colliders.Box(center, size, SurfaceKind.Pavement);
            var post = node + along * side * (opening * 0.5f + 0.8f);
            Block(post, new Vector3(1.6f, 7.5f, 1.6f), CityLayout.Palette.Wall, SurfaceKind.Building);
            meshes.Box(post + new Vector3(0, 7.8f, 0), new Vector3(2f, 0.6f, 2f), CityLayout.Palette.Curb, materials.Plain);
        }
        // The arch is only drawn: no collider may hang over the ground the navigation walks.
        meshes.Box(node + new Vector3(0, 7.2f, 0), Abs(along * (opening + 1.6f) + normal * 1.2f) + new Vector3(0, 1.1f, 0), CityLayout.Palette.Wall, materials.Plain);
    }

    /// <summary>A striped barrier across the whole opening, set back into the locked district.</summary>
    private void BarrierAcross((int x, int z) gate, float sideSign, SceneObject barrier, MeshBuilder mesh)
    {
        var node = CityGrid.Node(gate.x, gate.z);
        var normal = GateNormal(gate);
        var along = new Vector3(normal.Z, 0, normal.X);
        var (opening, _) = GateWidth(gate);
        var centre = node + normal * sideSign * CityLayout.BarrierSetback;
        var size = Abs(along * opening + normal * CityLayout.BarrierThickness) + new Vector3(0, CityLayout.BarrierHeight, 0);
        barrier.AddComponent(new BoxCollider { center = centre + new Vector3(0, CityLayout.BarrierHeight * 0.5f, 0), size = size });
        const float stripe = 1.5f;
        int stripes = (int)MathF.Ceiling(opening / stripe);
        for (int k = 0; k < stripes; k++)
        {
            float a = -opening * 0.5f + k * stripe;
            float w = MathF.Min(stripe, opening * 0.5f - a);
            var c = centre + along * (a + w * 0.5f);
            var color = k % 2 == 0 ? CityLayout.Palette.Barrier : CityLayout.Palette.BarrierStripe;
            mesh.AddBox(c + new Vector3(0, 1.6f, 0), Abs(along * w + normal * CityLayout.BarrierThickness) + new Vector3(0, 0.7f, 0), color);
            mesh.AddBox(c + new Vector3(0, 0.55f, 0), Abs(along * w + normal * (CityLayout.BarrierThickness - 0.1f)) + new Vector3(0, 0.5f, 0), color);
        }
        for (float p = -opening * 0.5f; p <= opening * 0.5f + 0.01f; p += opening / 4f)
        {
            mesh.AddBox(centre + along * p + new Vector3(0, CityLayout.BarrierHeight * 0.5f, 0), new Vector3(0.3f, CityLayout.BarrierHeight, 0.3f), CityLayout.Palette.Metal);
        }
        // Warning lamps along the top.
        for (float p = -opening * 0.5f + 1f; p < opening * 0.5f; p += 3f)
        {
            mesh.AddBox(centre + along * p + new Vector3(0, CityLayout.BarrierHeight + 0.15f, 0), new Vector3(0.25f, 0.3f, 0.25f), CityLayout.Palette.LampGlow);
        }
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
