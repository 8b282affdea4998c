using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Circles a point at a fixed height and distance, looking at it: for showcase scenes.</summary>
public sealed class OrbitCamera : Component, ILateUpdatable
{
    // Set by the scene.
    public Vector3 target;
    public float distance = 20f;
    public float height = 8f;
    public float degreesPerSecond = 12f;
    public float startAngle = 30f;

    public void LateUpdate()
    {
        float angle = (startAngle + clock.unscaledTime * degreesPerSecond) * GameMath.Deg2Rad;
        transform.position = target + new Vector3(MathF.Sin(angle) * distance, height, MathF.Cos(angle) * distance);
        transform.LookAt(target);
    }
}
