using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;

namespace Tarvin.Game;

/// <summary>
/// What a heist patrol wears besides its body: the eyes whose beams fan out ahead of it at head
/// height, and its alertness icons floating over its head on a canvas of its own.
/// </summary>
public static class PatrolGear
{
    /// <summary>The eyes sit at the face, just clear of the head's own collider (m).</summary>
    public static readonly Vector3 EyesAt = new(0f, 1.55f, 0.3f);

    /// <summary>Each eye's turn from straight ahead (degrees): a fan wide enough to sweep a corridor.</summary>
    public static readonly float[] EyeYaws = [-20f, 0f, 20f];

    /// <summary>The beams dip so they cross a standing player's body before they run into the ground (degrees down).</summary>
    public const float EyeDip = 5f;

    /// <summary>The fan swings this far either side, once every few seconds.</summary>
    public const float SweepDegrees = 25f;
    public const float SweepSeconds = 4f;

    /// <summary>Wide enough that a beam reads as a line from across a yard on a low-resolution screen (m).</summary>
    public const float BeamWidth = 0.05f;

    public static readonly Vector3 IconsAbove = new(0f, 2.3f, 0f);
    private const float IconSize = 64f;

    /// <summary>Fits the eyes and the icons to a character that starts as a patrol.</summary>
    public static void Fit(Player patrol)
    {
        var scene = patrol.scene;
        var root = patrol.transform;
        var holder = scene.CreateObject("SecurityEyesHolder", root);
        holder.transform.localPosition = EyesAt;
        patrol.SecurityEyes = [.. EyeYaws.Select((yaw, i) => Eye(scene, holder.transform, i, yaw))];
        patrol.EyeSweepDegrees = SweepDegrees;
        patrol.EyeSweepSeconds = SweepSeconds;
        holder.SetActive(false);
        patrol.SecurityEyesHolder = holder;

        // Under the play screen's canvas, so the screen's own widgets stay on top of a patrol's icon.
        var canvas = scene.CreateObject("AlertnessCanvas", root);
        canvas.AddComponent(new Canvas { sortingOrder = -1 });
        var marker = Group(canvas.transform, "AlertnessObjHolder", UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(IconSize, IconSize), new Vector2(0.5f, 1f)));
        var content = Group(marker.transform, "Icons", UiRect.Fill());
        patrol.AlertnessObjs = [.. GameIcons.Alertness.Select(id =>
        {
            var icon = Image(content.transform, id.ToString(), UiRect.Fill(), new UiImage { sprite = GameIcons.Get(id) }).gameObject;
            icon.SetActive(false);
            return (SceneObject?)icon;
        })];
        marker.AddComponent(new UiMarker { target = root, offset = IconsAbove, content = content });
        marker.SetActive(false);
        patrol.AlertnessObjHolder = marker;
    }

    private static Transform Eye(Scene scene, Transform holder, int index, float yaw)
    {
        var eye = scene.CreateObject("Eye" + index, holder);
        eye.transform.localRotation = GameMath.Euler(EyeDip, yaw, 0f);
        eye.AddComponent(new LineRenderer { startWidth = BeamWidth, endWidth = BeamWidth, positionCount = 2 });
        return eye.transform;
    }
}
