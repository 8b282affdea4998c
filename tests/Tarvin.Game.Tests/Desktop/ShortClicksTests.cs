using Tarvin.Desktop;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Desktop;

public sealed class ShortClicksTests
{
    private const int Right = (int)MouseButton.Right;

    /// <summary>
    /// A script of what happens to the right button: "p" and "r" are a press and a release the listener hears;
    /// "_" and "#" are polls where the window shows the button up or down, "x" a poll while the pointer is
    /// in another window, "f" a stretch the game was paused through. The expected string has one digit
    /// per poll: 1 where a short press comes out.
    /// </summary>
    [Theory]
    [InlineData("_ p r _ _", "010")]
    [InlineData("_ p # # r # _ _", "000000")]
    [InlineData("_ p _ # r _ _", "00000")]
    [InlineData("p r # _", "00")]
    [InlineData("_ p _ r _ _", "0010")]
    [InlineData("p r p r p r _ _ _ _", "1110")]
    [InlineData("p # r p # r _ _", "0100")]
    [InlineData("p r x _", "00")]
    [InlineData("p r p r _ x _", "100")]
    [InlineData("p r p r f _ _", "00")]
    [InlineData("# r _ _", "000")]
    [InlineData("# _ p r _", "001")]
    [InlineData("p # _ _ p r _", "0001")]
    [InlineData("p # r # _ p r _ _", "00010")]
    public void Only_the_clicks_the_window_never_showed_come_out_as_short_presses(string script, string expected)
    {
        var clicks = new ShortClicks();
        var held = new bool[ShortClicks.Buttons];
        var shortPresses = new bool[ShortClicks.Buttons];
        var got = "";
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "p": clicks.Press(Right); continue;
                case "r": clicks.Release(Right); continue;
                case "f": clicks.Forget(); continue;
            }
            Array.Clear(shortPresses);
            held[Right] = step == "#";
            clicks.Poll(held, shortPresses, ours: step != "x");
            got += shortPresses[Right] ? '1' : '0';
            Assert.False(shortPresses[(int)MouseButton.Left] || shortPresses[(int)MouseButton.Middle], $"another button pressed at poll {got.Length}");
        }

        Assert.Equal(expected, got);
    }

    [Fact]
    public void Each_button_keeps_its_own_clicks_and_buttons_without_a_name_are_ignored()
    {
        var clicks = new ShortClicks();
        var held = new bool[ShortClicks.Buttons];
        var shortPresses = new bool[ShortClicks.Buttons];
        clicks.Press(-1);
        clicks.Release(-1);
        clicks.Press(ShortClicks.Buttons);
        clicks.Release(ShortClicks.Buttons);
        clicks.Press((int)MouseButton.Left);
        clicks.Release((int)MouseButton.Left);
        clicks.Press((int)MouseButton.Middle);
        held[(int)MouseButton.Middle] = true;

        clicks.Poll(held, shortPresses, ours: true);

        Assert.Equal([true, false, false], shortPresses);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, 1, (int)MouseButton.Left)]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, 2, (int)MouseButton.Middle)]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, 3, (int)MouseButton.Right)]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, 4, -1)]
    [InlineData(new byte[] { 3, 2, 1, 4, 5 }, 1, (int)MouseButton.Right)]
    [InlineData(new byte[] { 3, 2, 1, 4, 5 }, 3, (int)MouseButton.Left)]
    [InlineData(new byte[] { 1, 0, 3 }, 2, -1)]
    [InlineData(new byte[] { 1, 2, 3 }, 9, -1)]
    [InlineData(new byte[] { }, 3, (int)MouseButton.Right)]
    [InlineData(new byte[] { 1, 2, 3 }, 0, -1)]
    public void A_physical_button_reads_as_the_pointer_map_names_it(byte[] pointerMap, int physical, int expected)
    {
        Assert.Equal(expected, X11RawButtons.EngineButton(physical, pointerMap));
    }
}
