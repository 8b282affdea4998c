/*
 * Picks every heist in the lobby and checks that its card shows the expected icon, that the icon
 * is neither blank nor solid, and that no two heists share one.
 */
namespace Tarvin.Game.Tests.Frontend;

public class HeistCardTests
{
    [Fact]
    public void Each_heist_card_shows_a_painted_picture_of_its_own()
    {
        var g = new LobbyStage();
        g.Press("HEISTS");
        var shown = new List<Engine.UI.Sprite>();
        for (int i = 0; i < g.Lobby.TheMissions.Length; i++)
        {
            g.Pick(g.Lobby.MissionBtns, i);
            var img = g.Lobby.MissionFeatureImg!;
            Assert.True(img.enabled, $"heist {i} shows no picture");
            Assert.Same(GameIcons.Get(Heists.All[i].Feature), img.sprite);
            var pixels = img.sprite!.texture.pixels;
            int opaque = 0;
            // Steps through the alpha byte of each four-byte pixel; of 100 pixels, 20 to 95 must
            // be opaque.
            for (int p = 3; p < pixels.Length; p += 4) if (pixels[p] > 128) opaque++;
            // Something is drawn, and it is not a filled square.
            Assert.InRange(opaque, pixels.Length / 4 / 5, pixels.Length / 4 * 19 / 20);
            shown.Add(img.sprite);
        }
        Assert.Equal(shown.Count, shown.Distinct().Count());
    }
}
