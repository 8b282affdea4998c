/*
 * Holds jump, walk and fire down on keys, mouse and pad together and measures what the character
 * does, once in the lobby and once in play, for each control mode. In the lobby it must stay put
 * and not punch. The play run uses the same helper and shows that these held controls do lift the
 * character, so stillness in the lobby cannot come from input that never arrived.
 */
using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Frontend;

public class LobbyStillTests
{
    [Theory]
    [InlineData(GameController.KeyboardMouse)]
    [InlineData(GameController.GamePad)]
    [InlineData(GameController.TouchScreen)]
    public void Play_controls_press_lobby_buttons_without_moving_the_character_and_move_it_in_play(int mode)
    {
        var lobby = new LobbyStage();
        lobby.Man.ThePlatform = mode;
        var (rise, travel, punched) = WithControlsHeld(lobby.Host, lobby.Player);
        Assert.True(lobby.InLobby);
        Assert.True(rise < 0.05f && travel < 0.05f && !punched, $"in the lobby: rose {rise} m, went {travel} m, punched {punched}");

        var play = new PlayStage();
        play.Man.ThePlatform = mode;
        (rise, travel, _) = WithControlsHeld(play.Host, play.Player);
        Assert.True(rise > 0.2f, $"rose only {rise} m in play");
    }

    /// <summary>What the character does in a second with jump, walk and fire held on keys, mouse and pad.</summary>
    private static (float Rise, float Travel, bool Punched) WithControlsHeld(HeadlessHost host, Player player)
    {
        const float frame = 1f / 60f;
        // These 30 frames let the character settle, so a drop onto the floor does not count as
        // movement.
        host.RunFrames(30, frame);
        var start = player.transform.position;
        float highest = start.Y;
        bool punched = false;
        var input = host.input;
        input.Hold(Key.Space);
        input.Hold(Key.W);
        input.SetMouseButton(MouseButton.Left, true);
        input.SetPadButton(PadButtons.Jump, true);
        input.SetPadButton(PadButtons.Fire, true);
        input.SetPadAxis(PadAxis.LeftY, -1f);
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame(frame);
            // The peak is kept frame by frame, because a jump can be over before the second ends.
            highest = MathF.Max(highest, player.transform.position.Y);
            punched |= player.IsPunch;
        }
        return (highest - start.Y, PlayStage.Flat(player.transform.position - start).Length(), punched);
    }
}
