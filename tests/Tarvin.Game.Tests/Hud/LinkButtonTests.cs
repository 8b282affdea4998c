using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Hud;

/// <summary>The WEB button follows the link setting, and a system that cannot open the link says so on the message line.</summary>
public class LinkButtonTests
{
    [Theory]
    [InlineData(null, true, false, 0)]
    [InlineData("https://example.org/news", true, true, 1)]
    [InlineData("https://example.org/news", false, true, 0)]
    // A setting that is not a web address counts as none.
    [InlineData("file:///etc/passwd", true, false, 0)]
    public void The_link_button_shows_only_with_an_address_and_tells_the_player_when_nothing_opens_it(string? link, bool systemOpens, bool shown, int opened)
    {
        var host = new HeadlessHost();
        host.services.platform.linkAddress = link;
        host.platformBackend.canOpen = systemOpens;
        GameController man = null!;
        var scene = host.Load(s =>
        {
            s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { size = new Vector3(50f, 1f, 50f) });
            man = GameWorld.Assemble(s, s.CreateObject("GaragePos").transform);
        });
        host.RunFrames(3);

        var button = scene.FindAll<UiButton>(includeInactive: true).SingleOrDefault(b => b.gameObject.name == "Link");
        Assert.Equal(shown, button is not null);
        if (button is null) return;
        button.Click();
        host.RunFrame();
        Assert.Equal(opened, host.platformBackend.openedUrls.Count);
        Assert.Equal(!systemOpens, man.MessageHolder!.activeSelf);
        if (!systemOpens) Assert.Equal(GameController.LinkFailedMessage, man.MessageText!.text);
    }
}
