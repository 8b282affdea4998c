using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>A coin flying across the screen to the coin counter, labelled with the step's amount.</summary>
public sealed class CoinAdd : Component
{
    /// <summary>Reference pixels per second, so the flight takes as long in any window.</summary>
    private const float FlySpeed = 500f;
    private const float ArriveReach = 2f;

    // Set by the template and the pool.
    [Supplied] public UiText? AmountText;
    public GameController? TheMan;

    // Run-time state: where it flies, in screen pixels from the top-left.
    public Vector3 TargetPos;

    public void SetTarget(Vector3 TheT, int Amount)
    {
        TargetPos = TheT;
        AmountText?.SetNumber(Amount);
    }

    /// <summary>Appears over the world point where the coin was paid.</summary>
    public void ManualStart(Vector3 StartPos)
    {
        if (scene.rendering.mainCamera is { } cam && GetComponent<UiRect>() is { } rect)
        {
            var screen = cam.WorldToScreenPoint(StartPos);
            UiLayout.SetScreenPosition(rect, new Vector2(screen.X, screen.Y));
        }
        gameObject.SetActive(true);
    }

    public void ManualUpdate()
    {
        if (GetComponent<UiRect>() is not { } rect)
        {
            gameObject.SetActive(false);
            return;
        }
        float scale = UiLayout.ScaleOf(transform);
        var at = UiLayout.GetScreenPosition(rect);
        var target = new Vector2(TargetPos.X, TargetPos.Y);
        var to = target - at;
        float step = FlySpeed * scale * clock.deltaTime;
        float distance = to.Length();
        var next = distance <= step ? target : at + to / distance * step;
        UiLayout.SetScreenPosition(rect, next);
        if (Vector2.Distance(next, target) < ArriveReach * scale) gameObject.SetActive(false);
    }
}
