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
        var stage = new CharacterStage();
        stage.Settle();
        stage.man.ThePlatform = platform;
        stage.host.input.padConnected = true;
        if (press == Press.Fire1) stage.host.input.SetMouseButton(MouseButton.Left, true);
        else stage.host.input.SetPadButton(PadButtons.Fire, true);
        stage.RunSeconds(0.1f);
        Assert.Equal(punches, stage.player.PunchTimestamp > stage.scene.clock.time);
        Assert.Equal(punches, stage.player.IsPunch);
    }

    [Fact]
    public void Left_ctrl_and_the_pad_crouch_button_toggle_crouching_and_standing_up_skips_the_firing_step()
    {
        var stage = new CharacterStage();
        stage.Settle();
        var p = stage.player;
        stage.Tap(Key.LeftControl);
        Assert.True(p.IsCrouch);
        stage.host.input.padConnected = true;
        stage.host.input.SetMouseButton(MouseButton.Left, true);
        stage.host.input.SetPadButton(PadButtons.Crouch, true);
        stage.host.RunFrame(CharacterStage.Frame);
        Assert.False(p.IsCrouch);
        Assert.False(p.IsPunch, "the frame that stood up fired");
        stage.host.RunFrame(CharacterStage.Frame);
        Assert.True(p.IsPunch);
    }

    [Fact]
    public void The_pad_jump_button_jumps()
    {
        var stage = new CharacterStage();
        stage.Settle();
        stage.host.input.padConnected = true;
        stage.host.input.SetPadButton(PadButtons.Jump, true);
        stage.RunSeconds(0.2f);
        Assert.False(stage.player.characterController!.isGrounded);
        Assert.True(stage.player.transform.position.Y > 0.5f);
    }
}
