/*
 * Checks two translations made by the desktop backend: engine keys to raylib keys, and a web
 * address to the command that opens it.
 */
using Raylib_cs;
using Tarvin.Desktop;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Desktop;

public sealed class DesktopBackendTests
{
    [Fact]
    public void Every_engine_key_reads_its_own_raylib_key()
    {
        // None and Count are left out; the remaining keys must each map to a different, non-null
        // raylib key.
        var keys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToArray();
        var mapped = keys.Select(RaylibInput.RaylibKey).ToArray();

        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(keys.Length, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.Zero, RaylibInput.RaylibKey(Key.Alpha0));
        Assert.Equal(KeyboardKey.F12, RaylibInput.RaylibKey(Key.F12));
    }

    [Fact]
    public void An_address_reaches_the_opener_as_one_argument_with_no_shell()
    {
        // Spaces, quotes and a semicolon would split or end a command in a shell.
        var address = new Uri("https://example.com/a b?x=1&y='2'; rm -rf ~");

        var start = DesktopPlatform.OpenCommand(address);

        Assert.False(start.UseShellExecute);
        Assert.Equal([address.AbsoluteUri], start.ArgumentList);
    }
}
