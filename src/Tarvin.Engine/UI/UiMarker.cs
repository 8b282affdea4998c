using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.UI;

/// <summary>
/// Keeps a widget on the screen projection of a world point (a target, plus an offset) through the main
/// camera; its content is hidden while the point is behind the camera.
/// </summary>
public sealed class UiMarker : Component, ILateUpdatable
{
    /// <summary>Followed when set; otherwise the marker sits on <see cref="worldPoint"/>.</summary>
    public Transform? target;

    public Vector3 worldPoint;

    /// <summary>Added to the target's position in world units (above a head, on a door handle).</summary>
    public Vector3 offset;

    /// <summary>The child shown while the point is in front of the camera.</summary>
    public SceneObject? content;

    /// <summary>Keeps the marker this many screen pixels inside the edges; negative leaves it free.</summary>
    public float edgeMargin = -1f;

    // Run-time state
    public bool isInFront { get; private set; }

    public void LateUpdate() => Place();

    /// <summary>Moves the marker now (the frame's late step does it anyway).</summary>
    public void Place()
    {
        if (scene.rendering.mainCamera is not { } cam || GetComponent<UiRect>() is not { } rect) return;
        var point = (target is not null ? target.position : worldPoint) + offset;
        var screen = cam.WorldToScreenPoint(point);
        isInFront = screen.Z > 0f;
        var at = new Vector2(screen.X, screen.Y);
        if (edgeMargin >= 0f)
        {
            var size = scene.services.screen;
            at = new Vector2(Math.Clamp(at.X, edgeMargin, size.width - edgeMargin), Math.Clamp(at.Y, edgeMargin, size.height - edgeMargin));
        }
        UiLayout.SetScreenPosition(rect, at);
        if (content is not null && content.activeSelf != isInFront) content.SetActive(isInFront);
    }
}
