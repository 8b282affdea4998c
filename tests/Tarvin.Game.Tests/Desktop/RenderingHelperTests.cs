/*
 * Checks the arithmetic and bookkeeping behind rendering by plain calls, without drawing anything:
 * grouping of draws, fog strength, frame statistics, text placement, choice of lights and the
 * warming up of draw states. Each test class covers one helper and stands alone. The stateful
 * helpers are made fresh in each test, filled, and then read, and the order of those calls is part
 * of what is tested.
 */
using System.Numerics;
using Tarvin.Desktop.Rendering;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Platform;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Desktop;

/// <summary>
/// The batcher is used in the order Add, Build, read, and Clear before the next frame. A group's
/// Start and Count mark its stretch of SortedTransforms. Every transform carries its index as an x
/// translation, so it can be recognised after sorting.
/// </summary>
public sealed class DrawBatcherTests
{
    private static readonly Mesh MeshA = Primitives.Box;
    private static readonly Mesh MeshB = Primitives.Sphere;
    private static readonly Material Red = new(Color.Red);
    private static readonly Material Blue = new(Color.Blue);

    [Fact]
    public void Renderers_sharing_mesh_and_material_become_one_group_with_all_their_transforms()
    {
        var batcher = new DrawBatcher();
        (Mesh mesh, Material material)[] added = [(MeshA, Red), (MeshB, Red), (MeshA, Blue), (MeshA, Red), (MeshB, Red)];
        for (int i = 0; i < added.Length; i++) batcher.Add(added[i].mesh, added[i].material, Tagged(i));

        batcher.Build(backToFront: false);

        var groups = batcher.Groups.ToArray();
        Assert.Equal(3, groups.Length);
        foreach (var g in groups)
        {
            // For MeshA with Red this gives indices 0 and 3. Both sides are put in order because
            // the order inside a group is left open here.
            var expected = Enumerable.Range(0, added.Length).Where(i => added[i] == (g.Mesh, g.Material)).Order();
            var got = batcher.SortedTransforms.Skip(g.Start).Take(g.Count).Select(m => (int)m.M41).Order();
            Assert.Equal(expected, got);
        }
    }

    [Fact]
    public void Back_to_front_keeps_distance_order_and_merges_only_neighbours()
    {
        // Far to near the distances are 30, 25, 20, 10, so the tags come out as 1, 3, 2, 0. The
        // materials then run Red, Red, Blue, Red. The last Red stays a group of its own, because
        // joining it to the first two would draw it before the Blue one behind it.
        var batcher = new DrawBatcher();
        batcher.Add(MeshA, Red, Tagged(0), distance: 10f);
        batcher.Add(MeshA, Red, Tagged(1), distance: 30f);
        batcher.Add(MeshA, Blue, Tagged(2), distance: 20f);
        batcher.Add(MeshA, Red, Tagged(3), distance: 25f);

        batcher.Build(backToFront: true);

        var order = batcher.Groups.ToArray().Select(g => (g.Material, g.Count)).ToArray();
        Assert.Equal([(Red, 2), (Blue, 1), (Red, 1)], order);
        Assert.Equal([1, 3, 2, 0], batcher.SortedTransforms.Take(4).Select(m => (int)m.M41));
    }

    [Fact]
    public void A_cleared_batcher_forgets_the_last_frame()
    {
        var batcher = new DrawBatcher();
        // Far more entries than the single one added after Clear, so anything left over would show
        // as another group, a larger count or a start other than 0.
        for (int i = 0; i < 300; i++) batcher.Add(MeshA, Red, Tagged(i));
        batcher.Build(backToFront: false);
        batcher.Clear();
        batcher.Add(MeshB, Blue, Tagged(7));

        batcher.Build(backToFront: false);

        var group = Assert.Single(batcher.Groups.ToArray());
        Assert.Equal((MeshB, Blue, 0, 1), (group.Mesh, group.Material, group.Start, group.Count));
        Assert.Equal(7, (int)batcher.SortedTransforms[0].M41);
    }

    // The renderer hands over matrices in raylib's layout, translation in the bottom row.
    private static Matrix4x4 Tagged(int i) => Matrix4x4.CreateTranslation(i, 0f, 0f);
}

public sealed class FogTests
{
    [Theory]
    [InlineData(220f)]
    [InlineData(420f)]
    [InlineData(650f)]
    public void Fog_covers_what_the_draw_distance_cuts_off(float drawDistance)
    {
        // The scene asks for 1/300, and the result may be thicker where the draw distance needs
        // it.
        float density = Fog.Density(1f / 300f, drawDistance);

        // The small allowance is for float rounding only.
        Assert.True(Fog.Amount(density, drawDistance) >= Fog.CoverAtDrawDistance - 1e-4f);
        Assert.True(Fog.Amount(density, drawDistance * 0.25f) < 0.5f, "near things must stay clear");
    }

    [Fact]
    public void A_scene_thicker_than_needed_keeps_its_own_fog() => Assert.Equal(0.05f, Fog.Density(0.05f, 650f));
}

public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(new double[] { 5, 9, 7 }, 7.0, 9.0)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 4.0)]
    [InlineData(new double[] { 10 }, 10.0, 10.0)]
    public void Median_and_99th_percentile(double[] frames, double median, double p99)
    {
        // Both helpers are given ascending values. An even count takes the mean of the middle two:
        // 1, 2, 3, 4 gives 2.5.
        var sorted = frames.Order().ToArray();

        Assert.Equal(median, FrameStats.Median(sorted));
        Assert.Equal(p99, FrameStats.Percentile(sorted, 0.99));
    }

    [Fact]
    public void The_99th_percentile_of_a_hundred_frames_ignores_only_the_worst()
    {
        // 0.99 of 100 frames is rank 99, which leaves out only the value 100. With three frames,
        // 2.97 goes up to rank 3, the worst frame.
        var sorted = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();

        Assert.Equal(99.0, FrameStats.Percentile(sorted, 0.99));
    }

    [Fact]
    public void The_report_is_name_value_unit_lines()
    {
        // Sorted, the times are 5, 6.25 and 8, so the median is 6.25 ms and the rate 1000 / 6.25 =
        // 160 fps.
        var stats = new FrameStats(3);
        foreach (var ms in new[] { 8.0, 5.0, 6.25 }) stats.Add(ms);

        Assert.Equal(
            ["render.frame_ms.median: 6.25 ms", "render.frame_ms.p99: 8.00 ms", "render.fps.median: 160.00 fps"],
            stats.Report());
    }

    [Fact]
    public void Play_frames_are_reported_apart_from_the_loading_screens()
    {
        var stats = new FrameStats(6);
        // The run's very first frame is left out of the loading maximum, which is why 250 at frame
        // 1 is expected and not 300 at frame 0.
        stats.Add(300.0);
        // The game scene takes over at the end of this loading frame, and a reload later changes nothing.
        stats.PlayBegins();
        // Added after PlayBegins but still counted as loading; play starts with the frame after
        // it.
        stats.Add(250.0);
        foreach (var ms in new[] { 10.0, 30.0, 12.0 }) stats.Add(ms);
        stats.PlayBegins();
        stats.Add(11.0);

        var lines = stats.Report().ToList();
        Assert.Contains("render.loading_frame_ms.max: 250.00 ms", lines);
        Assert.Contains("render.loading_frame.max_at: 1.00 frame", lines);
        // Add was called without a drawing time, which counts as 0.
        Assert.Contains("render.loading_frame_ms.max_drawing: 0.00 ms", lines);
        Assert.Contains("render.play_frame_ms.max: 30.00 ms", lines);
        Assert.Contains("render.play_frame_ms.p99: 30.00 ms", lines);
        // Play lasts only 10 + 30 + 12 + 11 = 63 ms, so there is no frame after the first second
        // to report.
        Assert.DoesNotContain(lines, l => l.StartsWith("render.play_frame_ms.max_after_first_second", StringComparison.Ordinal));
    }

    [Fact]
    public void The_worst_frame_after_the_first_second_of_play_leaves_out_the_scene_s_own_warm_up()
    {
        var stats = new FrameStats(200);
        stats.Add(500.0, 480.0);
        stats.PlayBegins();
        stats.Add(400.0, 390.0);
        // Play time is 212 ms after i = 2 and grows by 12 ms a frame, passing 1000 ms at i = 68.
        // The 200 ms frame therefore falls in the first second and both 45 ms frames after it.
        // Only i = 90 has a drawing time of 5, which shows which of the two was picked.
        for (int i = 1; i <= 120; i++) stats.Add(i switch { 2 => 200.0, 90 or 100 => 45.0, _ => 12.0 }, i == 90 ? 5.0 : 8.0);

        var lines = stats.Report().ToList();
        Assert.Contains("render.play_frame_ms.max: 200.00 ms", lines);
        // The first of the two equal worst frames, numbered from the run's first frame (two loading frames before i = 1), and its drawing.
        Assert.Contains("render.play_frame_ms.max_after_first_second: 45.00 ms", lines);
        Assert.Contains("render.play_frame.max_after_first_second_at: 91.00 frame", lines);
        Assert.Contains("render.play_frame_ms.max_after_first_second_drawing: 5.00 ms", lines);
    }
}

public sealed class TextLayoutTests
{
    /// <summary>
    /// Spans x from 100 to 500 and y from 200 to 300.
    /// </summary>
    private static readonly Rect Box = new(100f, 200f, 400f, 100f);

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 100f, 200f)]
    [InlineData(TextAlignment.UpperCenter, 250f, 200f)]
    [InlineData(TextAlignment.UpperRight, 400f, 200f)]
    [InlineData(TextAlignment.MiddleLeft, 100f, 240f)]
    [InlineData(TextAlignment.MiddleCenter, 250f, 240f)]
    [InlineData(TextAlignment.MiddleRight, 400f, 240f)]
    [InlineData(TextAlignment.LowerLeft, 100f, 280f)]
    [InlineData(TextAlignment.LowerCenter, 250f, 280f)]
    [InlineData(TextAlignment.LowerRight, 400f, 280f)]
    public void A_line_sits_where_its_alignment_puts_it(TextAlignment alignment, float x, float y) =>
        Assert.Equal(new Vector2(x, y), TextLayout.LineOrigin(Box, alignment, lineWidth: 100f, lineIndex: 0, lineCount: 1, lineHeight: 20f));

    [Fact]
    public void Lines_of_a_centred_block_are_centred_each_and_stacked_around_the_middle()
    {
        // The block is 2 * 20 = 40 high, so it starts at 200 + (100 - 40) / 2 = 230 and the second
        // line at 250. Each x comes from that line's own width: 150 for 300 wide, 250 for 100
        // wide.
        var first = TextLayout.LineOrigin(Box, TextAlignment.MiddleCenter, lineWidth: 300f, lineIndex: 0, lineCount: 2, lineHeight: 20f);
        var second = TextLayout.LineOrigin(Box, TextAlignment.MiddleCenter, lineWidth: 100f, lineIndex: 1, lineCount: 2, lineHeight: 20f);

        Assert.Equal(new Vector2(150f, 230f), first);
        Assert.Equal(new Vector2(250f, 250f), second);
    }
}

public sealed class NearestLightsTests
{
    [Fact]
    public void Keeps_the_nearest_lights_in_reach_nearest_first()
    {
        var scene = new Scene("Lights", 0, new EngineServices(new InputSystem(new ScriptedInput()), new PlatformServices(new NoOpener()), new MemorySavedProgress()));
        // Out of order on purpose, and more than are kept: eight come out, so 40, 50 and 60 are
        // dropped although they lie within the draw distance.
        float[] distances = [50f, 3f, 900f, 12f, 7f, 30f, 1f, 20f, 40f, 9f, 60f, 2f];
        foreach (var d in distances)
        {
            var o = scene.CreateObject("Lamp" + d, new Vector3(0f, 0f, d));
            o.AddComponent(new Light { range = 10f });
        }
        var nearest = new NearestLights();

        nearest.Select(scene.rendering.lights, Vector3.Zero, drawDistance: 500f);

        // The lamps stand on the z axis and the viewpoint is the origin, so Z is the distance.
        var chosen = Enumerable.Range(0, nearest.Count).Select(i => nearest[i].transform.position.Z);
        Assert.Equal([1f, 2f, 3f, 7f, 9f, 12f, 20f, 30f], chosen);
    }

    /// <summary>
    /// PlatformServices needs a backend to be built; this one answers false to every address and
    /// opens nothing.
    /// </summary>
    private sealed class NoOpener : IPlatformBackend
    {
        public bool OpenUrl(Uri address) => false;
    }
}

/// <summary>
/// States are noted per renderer and handed out by TakeDue, separately for the scaled and the
/// unscaled target. Shape and material colour make no new state, while transparency, a texture and
/// a mesh built with its own colours do.
/// </summary>
public sealed class DrawStateWarmUpTests
{
    private static readonly Material Opaque = new(Color.Red);
    private static readonly Material OtherOpaque = new(Color.Blue);
    private static readonly Material SeeThrough = new(Color.White.WithAlpha(0.5f)) { transparent = true };
    private static readonly Material Textured = new(Color.White) { texture = new Texture(3, 4, TextureFilter.Point) };

    [Fact]
    public void Each_state_is_drawn_once_per_target_a_frame_at_a_time_by_the_first_renderer_that_needs_it()
    {
        var warmUp = new DrawStateWarmUp();
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One, Color.Red);
        var coloured = builder.Build("Coloured");
        warmUp.Note(Primitives.Box, Opaque);
        // Shares the state of the opaque box noted before it, so it is missing from the expected
        // list.
        warmUp.Note(Primitives.Sphere, OtherOpaque);
        warmUp.Note(Primitives.Box, SeeThrough);
        warmUp.Note(Primitives.Box, Textured);
        warmUp.Note(coloured, Opaque);

        (Mesh, Material)[] expected = [(Primitives.Box, Opaque), (Primitives.Box, SeeThrough), (Primitives.Box, Textured), (coloured, Opaque)];
        Assert.Equal(expected, Drain(warmUp, scaled: true));
        Assert.Equal(expected, Drain(warmUp, scaled: false));
        // Both targets have had everything by now, so asking again yields nothing.
        Assert.Empty(Drain(warmUp, scaled: true));
    }

    [Fact]
    public void A_new_scene_brings_only_its_own_renderers_and_what_was_drawn_stays_drawn()
    {
        var warmUp = new DrawStateWarmUp();
        warmUp.Note(Primitives.Box, Opaque);
        Assert.Single(Drain(warmUp, scaled: true));

        // Forget drops the noted renderers but not the record of what was drawn. The opaque state
        // is therefore done for the scaled target and still due for the unscaled one, where the
        // sphere now stands in for the forgotten box.
        warmUp.Forget();
        warmUp.Note(Primitives.Sphere, OtherOpaque);
        warmUp.Note(Primitives.Sphere, SeeThrough);

        Assert.Equal([(Primitives.Sphere, SeeThrough)], Drain(warmUp, scaled: true));
        Assert.Equal([(Primitives.Sphere, OtherOpaque), (Primitives.Sphere, SeeThrough)], Drain(warmUp, scaled: false));
    }

    [Fact]
    public void The_batch_shader_is_drawn_once_per_target_and_depth_writing()
    {
        var warmUp = new DrawStateWarmUp();
        // The first call for each pair of flags claims it and returns true; the same pair returns
        // false from then on.
        bool[] first = [warmUp.TakeBatch(true, true), warmUp.TakeBatch(true, false), warmUp.TakeBatch(false, true), warmUp.TakeBatch(false, false)];
        bool[] again = [warmUp.TakeBatch(true, true), warmUp.TakeBatch(true, false), warmUp.TakeBatch(false, true), warmUp.TakeBatch(false, false)];

        Assert.All(first, Assert.True);
        Assert.All(again, Assert.False);
    }

    /// <summary>Every due state for a target, one frame's worth at a time, as the scene pass takes them.</summary>
    private static List<(Mesh, Material)> Drain(DrawStateWarmUp warmUp, bool scaled)
    {
        var taken = new List<(Mesh, Material)>();
        var due = new (Mesh, Material)[DrawStateWarmUp.PerFrame];
        // The cap makes a warm-up that never runs dry end in a failed comparison instead of a
        // hanging test.
        for (int frame = 0; frame < 100; frame++)
        {
            int n = warmUp.TakeDue(scaled, due);
            Assert.InRange(n, 0, DrawStateWarmUp.PerFrame);
            if (n == 0) break;
            // The buffer is reused, so entries past n may be left from an earlier round and must
            // not be counted.
            taken.AddRange(due.Take(n));
        }
        return taken;
    }
}
