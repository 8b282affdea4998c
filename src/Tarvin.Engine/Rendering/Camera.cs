using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Rendering;

/// <summary>A perspective camera looking along its transform's +Z. Screen points are pixels from the top-left corner.</summary>
public sealed class Camera : Component
{
    private readonly Plane[] planes = new Plane[6];

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.1f;

    public float farClipPlane = 1500f;

    public int pixelWidth => scene.services.screen.width;

    public int pixelHeight => scene.services.screen.height;

    public float aspect => scene.services.screen.aspect;

    /// <summary>World to view: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Left-handed perspective with depth from 0 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float ys = 1f / MathF.Tan(fieldOfView * GameMath.Deg2Rad * 0.5f);
            float xs = ys / aspect;
            float range = farClipPlane / (farClipPlane - nearClipPlane);
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, range, 1,
                0, 0, -nearClipPlane * range, 0);
        }
    }

    /// <summary>Pixels from the top-left in X and Y; Z is the depth in metres along the view, negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, viewMatrix);
        float tan = MathF.Tan(fieldOfView * GameMath.Deg2Rad * 0.5f);
        float depth = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float ndcX = v.X / (depth * tan * aspect);
        float ndcY = v.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * pixelWidth, (1f - ndcY) * 0.5f * pixelHeight, v.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float tan = MathF.Tan(fieldOfView * GameMath.Deg2Rad * 0.5f);
        float ndcX = screen.X / pixelWidth * 2f - 1f;
        float ndcY = 1f - screen.Y / pixelHeight * 2f;
        var local = new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
        return new Ray(transform.position, transform.TransformDirection(local));
    }

    /// <summary>The six planes of the view volume, normals pointing inwards: left, right, bottom, top, near, far.</summary>
    public ReadOnlySpan<Plane> CalculateFrustumPlanes()
    {
        var m = viewMatrix * projectionMatrix;
        planes[0] = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        planes[1] = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        planes[2] = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        planes[3] = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        planes[4] = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        planes[5] = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
        return planes;
    }

    /// <summary>True when any part of the box may be inside the planes.</summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> frustum, Bounds bounds)
    {
        foreach (var p in frustum)
        {
            // The box corner furthest along the plane's normal decides.
            var c = bounds.center;
            var e = bounds.extents;
            float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
            if (Vector3.Dot(p.Normal, c) + p.D + reach < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether a box is in view of this camera now.</summary>
    public bool IsVisible(Bounds bounds) => TestPlanesAABB(CalculateFrustumPlanes(), bounds);

    protected internal override void OnEnable() => scene.rendering.AddCamera(this);

    protected internal override void OnDisable() => scene.rendering.RemoveCamera(this);
}
