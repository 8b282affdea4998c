using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Frontend;

public class LobbyStillTests
{
    [Theory]
    [InlineData(GameController.KeyboardMouse)]
    [InlineData(GameController.GamePad)]
    [InlineData(GameController.TouchScreen)]
    public void The_jump_buttons_press_lobby_buttons_without_lifting_the_character_and_jump_it_in_play(int mode)
    {
        var lobby = new LobbyStage();
        lobby.Man.ThePlatform = mode;
        float inLobby = RiseWithJumpHeld(lobby.Host, lobby.Player);
        Assert.True(lobby.InLobby);
        Assert.True(inLobby < 0.05f, $"rose {inLobby} m in the lobby");

        var play = new PlayStage();
        play.Man.ThePlatform = mode;
        float inPlay = RiseWithJumpHeld(play.Host, play.Player);
        Assert.True(inPlay > 0.2f, $"rose only {inPlay} m in play");
    }

    /// <summary>How high the character gets with the jump key and the pad's jump button held for a second.</summary>
    private static float RiseWithJumpHeld(HeadlessHost host, Player player)
    {
        const float frame = 1f / 60f;
        host.RunFrames(30, frame);
        float standing = player.transform.position.Y;
        float highest = standing;
        host.input.Hold(Key.Space);
        host.input.SetPadButton(PadButtons.Jump, true);
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame(frame);
            highest = MathF.Max(highest, player.transform.position.Y);
        }
        return highest - standing;
    }
}
