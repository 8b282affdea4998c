using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;

namespace Tarvin.Game;

/// <summary>The sign under the wanted stars that a patrol heard the player's steps.</summary>
public static class HeardIndicator
{
    private static readonly Color Label = Color.FromHex("#ffc93d");

    private static UiRect Spot() => UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 108f), new Vector2(220f, 76f), new Vector2(0.5f, 0f));

    /// <summary>Built on the on-foot play screen, hidden until the player is heard.</summary>
    public static SceneObject Build(Transform onFoot)
    {
        var holder = Group(onFoot, "SuspicionHeard", Spot());
        Image(holder.transform, "Icon", UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(76f, 76f), Vector2.Zero), new UiImage { sprite = GameIcons.Get(IconId.Heard) });
        Text(holder.transform, "Label", UiRect.At(Vector2.Zero, new Vector2(86f, 0f), new Vector2(134f, 76f), Vector2.Zero), "HEARD", 34f, Label);
        holder.SetActive(false);
        return holder;
    }
}
