/*
 * Drives the player through simulated mouse, keyboard and pad input and checks which actions
 * result. Each test settles the stage, sets the devices' state, and runs frames so that the
 * character's own step reads it. ThePlatform on the controller selects which fire inputs count,
 * while crouch and jump are tried in the stage's own mode.
 */
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Characters;

public class ControlTests
{
    public enum Press
    {
        Fire1,
        PadFire,
    }

    [Theory]
    [InlineData(GameController.KeyboardMouse, Press.Fire1, true)]
    [InlineData(GameController.GamePad, Press.Fire1, true)]
    [InlineData(GameController.TouchScreen, Press.Fire1, false)]
    [InlineData(GameController.GamePad, Press.PadFire, true)]
    [InlineData(GameController.KeyboardMouse, Press.PadFire, false)]
    public void Held_fire_punches_unarmed_in_the_modes_that_read_it(int platform, Press press, bool punches)
    {
        var stage = new PlayStage();
        stage.Settle();
        stage.Man.ThePlatform = platform;
        // The pad is connected in every row, so when pad fire is ignored under KeyboardMouse the
        // mode is the cause, not a missing pad.
        stage.Input.padConnected = true;
        if (press == Press.Fire1) stage.Input.SetMouseButton(MouseButton.Left, true);
        else stage.Input.SetPadButton(PadButtons.Fire, true);
        stage.RunSeconds(0.1f);
        Assert.Equal(punches, stage.Player.PunchTimestamp > stage.Scene.clock.time);
        Assert.Equal(punches, stage.Player.IsPunch);
    }

    [Fact]
    public void Left_ctrl_and_the_pad_crouch_button_toggle_crouching_and_standing_up_skips_the_firing_step()
    {
        var stage = new PlayStage();
        stage.Settle();
        var p = stage.Player;
        stage.Tap(Key.LeftControl);
        Assert.True(p.IsCrouch);
        stage.Input.padConnected = true;
        // Fire and crouch go down before the same frame. That frame spends itself on standing up;
        // the mouse button is still held, so the next one punches.
        stage.Input.SetMouseButton(MouseButton.Left, true);
        stage.Input.SetPadButton(PadButtons.Crouch, true);
        stage.RunFrame();
        Assert.False(p.IsCrouch);
        Assert.False(p.IsPunch, "the frame that stood up fired");
        stage.RunFrame();
        Assert.True(p.IsPunch);
    }

    [Fact]
    public void The_pad_jump_button_jumps()
    {
        var stage = new PlayStage();
        stage.Settle();
        stage.Input.padConnected = true;
        stage.Input.SetPadButton(PadButtons.Jump, true);
        stage.RunSeconds(0.2f);
        Assert.False(stage.Player.characterController!.isGrounded);
        Assert.True(stage.Player.transform.position.Y > 0.5f);
    }
}
