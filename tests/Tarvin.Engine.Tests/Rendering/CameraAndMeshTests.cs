/*
 * Checks how a camera maps between world space and the screen, and which way mesh triangles face.
 * The camera tests share one helper that builds a headless host with a 1280 by 720 screen and a
 * camera at its default pose, so expected pixels can be worked out by hand. The mesh tests need no
 * host: they take the cross product of two edges of a triangle and compare it with a direction
 * known to lead out of the shape.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.Tests.Rendering;

public class CameraAndMeshTests
{
    /// <summary>
    /// The camera is assigned inside the load callback, so this depends on Load having run that
    /// callback by the time it returns. The screen is resized after the camera is made, so
    /// projection has to follow the current size.
    /// </summary>
    private static Camera CameraAtOrigin(out HeadlessHost host)
    {
        host = new HeadlessHost();
        Camera camera = null!;
        host.Load(s => camera = s.CreateObject("Camera").AddComponent(new Camera { fieldOfView = 60f, nearClipPlane = 0.1f, farClipPlane = 500f }));
        host.services.screen.Resize(1280, 720);
        return camera;
    }

    [Fact]
    public void World_points_project_with_plus_x_on_the_right_and_up_at_the_top()
    {
        var camera = CameraAtOrigin(out _);
        var center = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(640f, center.X, 0.01f);
        Assert.Equal(360f, center.Y, 0.01f);
        Assert.Equal(10f, center.Z, 0.001f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f)).X > 640f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f)).Y < 360f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -10f)).Z < 0f);
        // A 60 degree vertical field has 30 degrees above the axis, so at depth 10 the top edge is
        // at tan(30) * 10, about 5.77, which must land on pixel row 0.
        var top = camera.WorldToScreenPoint(new Vector3(0f, MathF.Tan(30f * GameMath.Deg2Rad) * 10f, 10f));
        Assert.Equal(0f, top.Y, 0.05f);
    }

    [Fact]
    public void A_screen_ray_passes_back_through_the_projected_point()
    {
        var camera = CameraAtOrigin(out _);
        camera.transform.position = new Vector3(3f, 2f, 1f);
        camera.transform.eulerAngles = new Vector3(10f, 40f, 0f);
        var world = new Vector3(7f, 1f, 12f);
        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(world - ray.origin);
        Assert.True(Vector3.Dot(toPoint, ray.direction) > 0.99999f);
    }

    /// <summary>
    /// At depth 20 the view reaches about 11.5 up and 20.5 sideways, so x = 13 is seen only if the
    /// aspect ratio is applied, and x = 60 is out. Depth 600 is past the far plane at 500, while
    /// the box centred at 0.05 still reaches across the near plane at 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(60f, 0f, 20f, false)]
    [InlineData(0f, 0f, 600f, false)]
    [InlineData(0f, 0f, 0.05f, true)]
    [InlineData(13f, 0f, 20f, true)]
    public void Boxes_are_tested_against_the_six_frustum_planes(float x, float y, float z, bool visible)
    {
        var camera = CameraAtOrigin(out _);
        var box = new Bounds(new Vector3(x, y, z), new Vector3(1f, 1f, 1f));
        Assert.Equal(visible, camera.IsVisible(box));
    }

    public static TheoryData<string> PrimitiveNames => ["Box", "Sphere", "Capsule", "Cylinder", "Plane"];

    [Theory]
    [MemberData(nameof(PrimitiveNames))]
    public void Primitive_faces_wind_outwards(string name)
    {
        var mesh = name switch
        {
            "Box" => Primitives.Box,
            "Sphere" => Primitives.Sphere,
            "Capsule" => Primitives.Capsule,
            "Cylinder" => Primitives.Cylinder,
            _ => Primitives.Plane,
        };
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable normal, so neither check below
            // would mean anything.
            if (normal.LengthSquared() < 1e-12f) continue;
            // The centroid serves as the outward direction for solids around the origin. For the
            // flat plane it would lie in the surface and give a dot product of zero, so straight
            // up is used.
            var outward = name == "Plane" ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(normal, outward) > 0f, $"{name} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.normals[t[i]], normal) > 0f, $"{name} vertex normal at triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void A_mirrored_part_baked_into_a_mesh_keeps_its_faces_outward()
    {
        var builder = new MeshBuilder();
        // Scaling one axis by -1 reverses the winding of each triangle, so the builder has to swap
        // it back. The scale is applied before the move, which leaves the box centred on x = 5.
        builder.AddMesh(Primitives.Box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.White);
        var mesh = builder.Build("Mirrored");
        var v = mesh.vertices;
        var t = mesh.triangles;
        var center = new Vector3(5f, 0f, 0f);
        for (int i = 0; i < t.Length; i += 3)
        {
            var normal = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(normal, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - center) > 0f);
        }
    }
}
