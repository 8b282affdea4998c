using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A loop of waypoints for cars, pedestrians or a heist guard's patrol; the last waypoint leads to the first.</summary>
public sealed class AIPath : Component
{
    public const string ControllerTag = "GameController";

    // Set by the scene.
    public Transform[] ThePaths = [];
    public bool IsCarPath;
    public bool IsPatrolPath;

    protected override void Start()
    {
        if (!IsPatrolPath && scene.FindWithTag(ControllerTag)?.GetComponent<IPathRegistry>() is { } registry)
        {
            (IsCarPath ? registry.Carpaths : registry.Thepaths).Add(this);
        }
        FaceAlongLoop(ThePaths);
        foreach (var waypoint in ThePaths) waypoint.gameObject.SetActive(false);
    }

    /// <summary>Turns each waypoint to face the next one, the last facing the first.</summary>
    public static void FaceAlongLoop(Transform[] waypoints)
    {
        for (int i = 0; i < waypoints.Length; i++)
        {
            var next = waypoints[(i + 1) % waypoints.Length].position;
            var here = waypoints[i].position;
            if ((next - here).LengthSquared() > 1e-6f) waypoints[i].rotation = GameMath.LookRotation(next - here);
        }
    }
}
