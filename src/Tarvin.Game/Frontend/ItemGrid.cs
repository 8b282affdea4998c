using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>Lays the generated buttons under its object out in rows, left to right from the top-left, in the order they were made.</summary>
public sealed class ItemGrid : Component
{
    // Set by the scene.
    public int Columns = 3;
    public Vector2 CellSize = new(160f, 160f);
    public Vector2 Spacing = new(16f, 16f);

    /// <summary>A row of fewer buttons than columns stands in the middle of the grid rather than at its left.</summary>
    public bool CentreRows;

    public void Arrange()
    {
        var t = transform;
        int count = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            if (Placeable(t.GetChild(i)) is not null) count++;
        }
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            if (Placeable(t.GetChild(i)) is not { } rect) continue;
            int column = n % Columns;
            int row = n / Columns;
            int inRow = Math.Min(Columns, count - row * Columns);
            float shift = CentreRows ? (Columns - inRow) * (CellSize.X + Spacing.X) * 0.5f : 0f;
            n++;
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.pivot = Vector2.Zero;
            rect.sizeDelta = CellSize;
            rect.anchoredPosition = new Vector2(shift + column * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y));
        }
    }

    /// <summary>A button still standing; one destroyed this frame is gone at its end.</summary>
    private static UiRect? Placeable(Transform child) => child.gameObject.isDestroyed ? null : child.gameObject.GetComponent<UiRect>();

}
