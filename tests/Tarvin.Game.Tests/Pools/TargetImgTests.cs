/*
 * Checks target indicators in two ways: two tests take one from a stage's pool, point it at a
 * scene object with SetTarget and step frames, while the edge test calls the static EdgePlace with
 * no stage at all. The stages are built with a pool size of 1, so a single indicator is there to
 * be taken.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Pools;

public class TargetImgTests
{
    /// <summary>
    /// The rows fit 5 / distance held between 0.5 and 5: 0.5 m would give 10 and is cut to 5, 30 m
    /// would give 0.17 and is raised to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 5f)]
    [InlineData(5f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(30f, 0.5f)]
    public void An_indicator_grows_as_its_target_comes_near(float distance, float scale)
    {
        // Standing on the ground, so the distance is the one the target is placed at.
        var stage = PlayStage.PlayerAside(1).Settle();
        var indicator = stage.Pool.GetTargetImg()!.GetComponent<TargetImg>()!;
        var target = stage.Scene.CreateObject("Target", stage.Player.transform.position + new Vector3(distance, 0f, 0f)).transform;
        indicator.SetTarget(target, null, 10f, false, "", null);
        stage.RunFrame();
        Assert.Equal(scale, indicator.Scale.X, 3);
        // At exactly 10 m the icon is still hidden; only the 30 m row shows it.
        Assert.Equal(distance > 10f, indicator.TargetIcon!.gameObject.activeSelf);
    }

    [Fact]
    public void An_indicator_lives_while_refreshed_and_frees_itself_a_tenth_of_a_second_after()
    {
        var stage = PlayStage.PlayerAside(1);
        var o = stage.Pool.GetTargetImg()!;
        Assert.True(o.activeSelf);
        // The only entry is active, so a second request gets null.
        Assert.Null(stage.Pool.GetTargetImg());
        var indicator = o.GetComponent<TargetImg>()!;
        var target = stage.Scene.CreateObject("Target").transform;
        // 90 frames of 1/60 s make 1.5 s, with SetTarget called before each one to keep the
        // indicator alive.
        for (int i = 0; i < 90; i++)
        {
            indicator.SetTarget(target, null, 10f, true, "12 M", stage.Man.gameObject);
            stage.RunFrame();
        }
        Assert.True(o.activeSelf, "past the pool's first second while refreshed");
        Assert.Equal("12 M", indicator.TheTe!.text);
        // The cap is 12 frames, twice the expected tenth of a second.
        stage.RunUntil(() => !o.activeSelf, 0.2f);
        Assert.Null(indicator.PrevHolder);
        // Once inactive, the same object can be handed out again, its holder cleared.
        Assert.Same(o, stage.Pool.GetTargetImg());
    }

    /// <summary>
    /// On 1280 x 720 the margin is 20 pixels, and x is settled before y: (-50, -50) becomes (20,
    /// -50), its y left outside.
    /// </summary>
    [Theory]
    [InlineData(5f, 300f, 20f, 300f)]
    [InlineData(1270f, 300f, 1260f, 300f)]
    [InlineData(600f, 715f, 600f, 700f)]
    [InlineData(600f, -40f, 600f, 20f)]
    [InlineData(-50f, -50f, 20f, -50f)]
    public void A_target_off_screen_is_pinned_inside_the_first_edge_it_crosses(float x, float y, float px, float py)
    {
        var at = TargetImg.EdgePlace(new Vector3(x, y, 1f), 1280, 720);
        Assert.Equal(new Vector2(px, py), at);
        // A point already on screen needs no pinning and gives null.
        Assert.Null(TargetImg.EdgePlace(new Vector3(640f, 360f, 1f), 1280, 720));
    }
}
