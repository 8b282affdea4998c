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

    public void Arrange()
    {
        int n = 0;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.isDestroyed || child.GetComponent<UiRect>() is not { } rect) continue;
            int column = n % Columns;
            int row = n / Columns;
            n++;
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.pivot = Vector2.Zero;
            rect.sizeDelta = CellSize;
            rect.anchoredPosition = new Vector2(column * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y));
        }
    }

}
