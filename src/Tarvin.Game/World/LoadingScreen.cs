using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;

namespace Tarvin.Game;

/// <summary>
/// The loading scene: a night skyline under a warm glow, the game's name, the progress bar with its
/// percentage, and a hint line that turns over while the city is built.
/// </summary>
public static class LoadingScreen
{
    public const string Title = "Tarvin";

    private static readonly Color Night = Color.FromHex("#11151c");
    private static readonly Color Glow = new(0.95f, 0.62f, 0.25f);
    private static readonly Color FarBlocks = Color.FromHex("#1b212c");
    private static readonly Color NearBlocks = Color.FromHex("#0b0e13");
    private static readonly Color Window = new(0.96f, 0.78f, 0.36f, 0.55f);
    private static readonly Color BarTrack = new(1f, 1f, 1f, 0.1f);
    private static readonly Color HintGrey = Color.FromHex("#aab4c3");

    // Many close bands read as one soft gradient.
    private const int GlowBands = 10;
    private const float GlowAlpha = 0.022f;
    private const float GlowBase = 160f;
    private const float GlowStep = 42f;

    private const float BarWidth = 760f;
    private const float BarHeight = 14f;

    // The skyline is the same every launch; near blocks are lower and darker than the far row behind them.
    private const int SkylineSeed = 7;
    private const int FarCount = 26;
    private const int NearCount = 18;

    public static IEnumerable<float> Build(Scene scene)
    {
        var lighting = scene.rendering.lighting;
        lighting.skyColor = Night;
        lighting.fogColor = lighting.skyColor;

        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>();

        var canvas = Canvas(scene, "Canvas").transform;
        BuildGlow(canvas);
        BuildSkyline(canvas);

        Text(canvas, "Title", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(1200f, 170f)), Title, 150f, HudPalette.Gold, TextAlignment.MiddleCenter);

        var track = Image(canvas, "Bar", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(BarWidth, BarHeight)), new UiImage { color = BarTrack, cornerRadius = BarHeight / 2f });
        var fill = Image(track.transform, "Fill", UiRect.Fill(), new UiImage { color = HudPalette.Gold, cornerRadius = BarHeight / 2f, fillMethod = FillMethod.Horizontal, fillAmount = 0f });
        var label = Text(canvas, "Progress", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 92f), new Vector2(600f, 64f)), "0%", 44f, Color.White, TextAlignment.MiddleCenter);

        var hint = Text(canvas, "Hint", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1600f, 60f)), "", 34f, HintGrey, TextAlignment.MiddleCenter);

        var loader = scene.CreateObject("LoadScene");
        loader.AddComponent(new LoadScene { loadingText = label, ProgressBar = fill });
        loader.AddComponent(new LoadingHint { HintText = hint, Hints = LoadingHints.All });
        yield return 1f;
    }

    /// <summary>
    /// Bands that brighten toward the horizon, as a city's lights warm the night over it. PERF: each is opaque and
    /// covers its own strip: the same gradient drawn as faint bands laid over one another cost a software renderer
    /// some 9 ms a frame.
    /// </summary>
    private static void BuildGlow(Transform canvas)
    {
        for (int i = 0; i < GlowBands; i++)
        {
            float bottom = i == 0 ? 0f : GlowBase + GlowStep * (i - 1);
            float top = GlowBase + GlowStep * i;
            // The strip lies under the faint bands of every height from its own up: as many layers of glow as that.
            float shown = 1f - MathF.Pow(1f - GlowAlpha, GlowBands - i);
            var color = Color.Lerp(Night, Glow, shown);
            Image(canvas, "Glow", new UiRect { anchorMin = new Vector2(0f, 1f), anchorMax = new Vector2(1f, 1f), pivot = new Vector2(0.5f, 1f), anchoredPosition = new Vector2(0f, -bottom), sizeDelta = new Vector2(0f, top - bottom) }, new UiImage { color = color });
        }
    }

    private static void BuildSkyline(Transform canvas)
    {
        var random = new Random(SkylineSeed);
        var skyline = Group(canvas, "Skyline", UiRect.Fill());
        Blocks(skyline.transform, random, FarCount, 140f, 330f, FarBlocks, windows: false);
        Blocks(skyline.transform, random, NearCount, 70f, 210f, NearBlocks, windows: true);
    }

    /// <summary>A row of blocks standing on the bottom edge, each a share of the width, so the row spans any window.</summary>
    private static void Blocks(Transform parent, Random random, int count, float lowest, float highest, Color color, bool windows)
    {
        float x = 0f;
        float share = 1f / count;
        for (int i = 0; i < count; i++)
        {
            float width = share * (0.7f + 0.6f * random.NextSingle());
            float left = x;
            float right = Math.Min(1f, x + width);
            x = i == count - 1 ? 1f : right + share * 0.08f * random.NextSingle();
            float height = lowest + (highest - lowest) * random.NextSingle();
            var block = Image(parent, "Block", new UiRect { anchorMin = new Vector2(left, 1f), anchorMax = new Vector2(right, 1f), pivot = new Vector2(0.5f, 1f), sizeDelta = new Vector2(0f, height) }, new UiImage { color = color });
            if (windows) Windows(block.transform, random, height);
            if (x >= 1f) break;
        }
    }

    /// <summary>A few lit windows high on a block; most of the city is asleep.</summary>
    private static void Windows(Transform block, Random random, float height)
    {
        int lit = random.Next(1, 5);
        for (int i = 0; i < lit; i++)
        {
            float across = 0.15f + 0.7f * random.NextSingle();
            float fromTop = 18f + (height * 0.7f - 18f) * random.NextSingle();
            Image(block, "Window", UiRect.At(new Vector2(across, 0f), new Vector2(0f, fromTop), new Vector2(10f, 14f)), new UiImage { color = Window });
        }
    }
}
