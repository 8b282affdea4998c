/*
 * Checks that the left-handed engine world comes out unmirrored when drawn with right-handed
 * conventions. Points and model matrices go through LeftHanded, then through a fixed camera to
 * screen coordinates in Ndc, where side and winding can be read. Both the conversion of positions
 * and the reordering of triangle indices are covered.
 */
using System.Numerics;
using Tarvin.Desktop.Rendering;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game.Tests.Desktop;

/// <summary>
/// raylib draws like OpenGL: right-handed look-at and projection, counter-clockwise front faces.
/// System.Numerics' look-at and perspective are the same conventions, so they stand in for it here.
/// </summary>
public sealed class LeftHandedTests
{
    /// <summary>
    /// The camera sits at the origin and looks along the engine's plus z. Its eye and target are
    /// converted by the same Point as the world, or the two would not match.
    /// </summary>
    private static readonly Matrix4x4 ViewProjection =
        Matrix4x4.CreateLookAt(LeftHanded.Point(Vector3.Zero), LeftHanded.Point(Vector3.UnitZ), Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.1f, 100f);

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-3f, -1f)]
    public void A_box_at_plus_x_is_drawn_right_of_a_camera_looking_along_plus_z(float x, float expectedSide)
    {
        var world = Matrix4x4.CreateTranslation(x, 0f, 10f);
        // ModelMatrix gives raylib's layout; System.Numerics multiplies row vectors, so it is
        // transposed back before use.
        var model = Matrix4x4.Transpose(LeftHanded.ModelMatrix(world));

        Assert.Equal(expectedSide, MathF.Sign(ScreenX(Vector3.Zero, model)));
        // The same place reached by converting the point directly must land on the same side as
        // through the model matrix.
        Assert.Equal(expectedSide, MathF.Sign(ScreenX(LeftHanded.Point(new Vector3(x, 0f, 10f)), Matrix4x4.Identity)));
    }

    [Fact]
    public void Faces_turned_to_the_camera_wind_counter_clockwise_after_upload()
    {
        var box = Primitives.Box;
        var world = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1f, 0.5f, 6f);
        var model = Matrix4x4.Transpose(LeftHanded.ModelMatrix(world));
        var uploaded = new ushort[box.triangles.Length];
        LeftHanded.CopyTriangles(box.triangles, uploaded);

        int facing = 0;
        for (int i = 0; i < uploaded.Length; i += 3)
        {
            var a = Vector3.Transform(box.vertices[box.triangles[i]], world);
            var b = Vector3.Transform(box.vertices[box.triangles[i + 1]], world);
            var c = Vector3.Transform(box.vertices[box.triangles[i + 2]], world);
            // The normal is taken in engine space with the engine's index order. The camera is at
            // the origin, so -a points from the triangle to it.
            var outward = Vector3.Cross(b - a, c - a);
            bool towardsCamera = Vector3.Dot(outward, -a) > 0f;

            var p = Ndc(box.vertices[uploaded[i]], model);
            var q = Ndc(box.vertices[uploaded[i + 1]], model);
            var r = Ndc(box.vertices[uploaded[i + 2]], model);
            // Twice the triangle's signed area on screen. With y up, a positive value means
            // counter-clockwise.
            float signedArea = (q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y);

            Assert.Equal(towardsCamera, signedArea > 0f);
            if (towardsCamera) facing++;
        }
        // Without this the loop could pass with no triangle turned to the camera.
        Assert.True(facing > 0);
    }

    private static float ScreenX(Vector3 local, Matrix4x4 model) => Ndc(local, model).X;

    private static Vector2 Ndc(Vector3 local, Matrix4x4 model)
    {
        // Dividing by W gives the perspective; X is then negative on the left of the screen and
        // positive on the right.
        var clip = Vector4.Transform(new Vector4(local, 1f), model * ViewProjection);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
