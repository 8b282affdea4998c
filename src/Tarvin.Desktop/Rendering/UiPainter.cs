using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tarvin.Desktop.Rendering;

/// <summary>Draws the scene's canvases over the 3D picture, each widget tree depth first over active objects.</summary>
internal sealed unsafe class UiPainter : IDisposable
{
    // Atlas sizes in screen pixels; text is drawn with the first atlas at least as large, which stays crisp.
    private static readonly int[] AtlasSizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200];

    // Headings read better heavy; smaller text stays in the regular weight.
    private const float BoldFromReferenceSize = 48f;

    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>
    /// Both arrays run parallel to AtlasSizes; a null slot means that size has not been asked for
    /// yet.
    /// </summary>
    private readonly Font?[] regular = new Font?[AtlasSizes.Length];
    private readonly Font?[] bold = new Font?[AtlasSizes.Length];
    private readonly string regularPath;
    private readonly string boldPath;
    private readonly List<Canvas> canvases = [];
    private readonly WidgetPainter widgets = new();
    private byte[] utf8 = new byte[256];
    private bool reportedMissingFont;

    public UiPainter(string fontFolder)
    {
        regularPath = FontFiles.Find(Path.Combine(fontFolder, "DejaVuSans.ttf"), bold: false);
        boldPath = FontFiles.Find(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"), bold: true);
    }

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        canvases.Clear();
        var live = scene.ui.canvases;
        // The sort below works on this copy, so the scene's own list keeps its order.
        for (int i = 0; i < live.Count; i++) canvases.Add(live[i]);
        // Few canvases and often already in order: an insertion sort, which allocates nothing.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            // The strict comparison keeps canvases of equal order in list order, so among them the
            // later one is painted on top.
            for (; j >= 0 && canvases[j].sortingOrder > c.sortingOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
        {
            float scale = canvas.ScaleFactor(screenWidth, screenHeight);
            DrawTree(canvas.gameObject, canvas.RootRect(screenWidth, screenHeight), scale, isRoot: true);
        }
        // Emptied so that the painter does not keep canvases of a discarded scene alive.
        canvases.Clear();
    }

    /// <summary>A loading frame's share for this: a font size's atlas takes milliseconds to rasterise, and a new screen asks for many.</summary>
    private static readonly TimeSpan PreloadBudget = TimeSpan.FromMilliseconds(6);

    /// <summary>
    /// Makes ready what a scene still being built will draw: the font atlases of all its texts,
    /// hidden ones too, at this window's scale, and its sprites' textures. Rasterising a font size
    /// takes a while, so the first frame that shows the text should not have to; a loading frame does
    /// what its budget allows and the next goes on, what is ready being passed over at once.
    /// </summary>
    public void Preload(Scene next, int screenWidth, int screenHeight)
    {
        long started = Stopwatch.GetTimestamp();
        var live = next.ui.canvases;
        for (int i = 0; i < live.Count; i++)
        {
            if (!PreloadTree(live[i].gameObject, live[i].ScaleFactor(screenWidth, screenHeight), started)) return;
        }
    }

    private bool PreloadTree(SceneObject node, float scale, long started)
    {
        if (Stopwatch.GetElapsedTime(started) > PreloadBudget) return false;
        if (node.GetComponent<UiText>() is { } text && text.fontSize * scale >= 1f) FontFor(text.fontSize * scale, text.fontSize >= BoldFromReferenceSize, out _);
        if (node.GetComponent<UiImage>() is { sprite: { } sprite }) widgets.Preload(sprite);
        var t = node.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!PreloadTree(t.GetChild(i).gameObject, scale, started)) return false;
        }
        return true;
    }

    public void Dispose()
    {
        UnloadAll(regular);
        UnloadAll(bold);
        widgets.Dispose();
    }

    /// <summary>
    /// Paints the node and then its children, so children appear over their parent. The rectangle
    /// passed down is unscaled; handing on the screen rectangle would apply the scale again at each
    /// level.
    /// </summary>
    private void DrawTree(SceneObject node, Rect parent, float scale, bool isRoot)
    {
        var rect = isRoot ? parent : node.GetComponent<UiRect>()?.Resolve(parent) ?? parent;
        // Changes the rectangle before it is used, so a pressed button's children shrink along
        // with it.
        if (node.GetComponent<UiButton>() is { displayScale: < 1f } pressed) rect = Shrink(rect, pressed.displayScale);
        var screenRect = new Rect(rect.x * scale, rect.y * scale, rect.width * scale, rect.height * scale);
        if (node.GetComponent<UiImage>() is { enabled: true } image) widgets.Image(image, screenRect, scale);
        if (node.GetComponent<UiSlider>() is { enabled: true } slider) widgets.Slider(slider, screenRect);
        if (node.GetComponent<UiStick>() is { enabled: true } stick) widgets.Stick(stick, scale);
        if (node.GetComponent<UiInteractive>() is { enabled: true, isSelected: true } and not UiSlider) widgets.Selection(screenRect, scale);
        if (node.GetComponent<UiText>() is { enabled: true } text && text.text.Length > 0) DrawText(text, rect, scale);
        var t = node.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf && !child.isDestroyed) DrawTree(child, rect, scale, isRoot: false);
        }
    }

    /// <summary>
    /// Scales around the centre: a width of 100 at k = 0.9 becomes 90 and moves in by 5 on each
    /// side.
    /// </summary>
    private static Rect Shrink(Rect r, float k) =>
        new(r.x + r.width * (1f - k) * 0.5f, r.y + r.height * (1f - k) * 0.5f, r.width * k, r.height * k);

    private void DrawText(UiText text, Rect rect, float scale)
    {
        float size = text.fontSize * scale;
        if (size < 1f) return;
        var font = FontFor(size, text.fontSize >= BoldFromReferenceSize, out bool builtIn);
        // The built-in font is a 10 px bitmap: only whole multiples of it look right.
        if (builtIn) size = MathF.Max(10f, MathF.Round(size / 10f) * 10f);
        // The bitmap font gets a gap of one of its own enlarged pixels, 2 at size 20; loaded fonts
        // use their own advances.
        float spacing = builtIn ? size / 10f : 0f;
        var screenRect = new Rect(rect.x * scale, rect.y * scale, rect.width * scale, rect.height * scale);
        var color = ToRaylib(text.color);
        // The outline takes the text's alpha, so both fade together.
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, color.A);
        // The outline grows with the text but stays at least one pixel: size 48 gives 2.
        float outline = MathF.Max(1f, MathF.Round(size / 24f));

        var remaining = text.text.AsSpan();
        // A trailing newline counts as a further, empty line, and so shifts middle and lower
        // aligned blocks up.
        int lineCount = remaining.Count('\n') + 1;
        for (int line = 0; line < lineCount; line++)
        {
            int end = remaining.IndexOf('\n');
            var lineText = end < 0 ? remaining : remaining[..end];
            remaining = end < 0 ? [] : remaining[(end + 1)..];
            // All lines share one buffer, so a line must be measured and drawn before the next is
            // encoded.
            fixed (byte* bytes = Utf8(lineText))
            {
                var s = (sbyte*)bytes;
                float width = MeasureTextEx(font, s, size, spacing).X;
                var at = TextLayout.LineOrigin(screenRect, text.alignment, width, line, lineCount, size);
                if (text.outline)
                {
                    // Eight shifted copies around the centre form the outline; the coloured text
                    // then goes on top.
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        for (int dy = -1; dy <= 1; dy++)
                        {
                            if (dx != 0 || dy != 0) DrawTextEx(font, s, at + new Vector2(dx, dy) * outline, size, spacing, shadow);
                        }
                    }
                }
                DrawTextEx(font, s, at, size, spacing, color);
            }
        }
    }

    /// <summary>The text as zero-terminated UTF-8 in a buffer kept between frames.</summary>
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        // Reserves the worst case plus the terminator, so encoding cannot run out of room.
        // Doubling on growth keeps reallocations rare.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        // The buffer may still hold a longer earlier text, which would be read on without this
        // terminator.
        utf8[n] = 0;
        return utf8;
    }

    /// <summary>
    /// Picks the first atlas at least as large as the size: 26 uses the 32 atlas, and anything
    /// above 200 enlarges the last one. A fallback font is cached like a loaded one, so a missing
    /// file is not tried again for that slot.
    /// </summary>
    private Font FontFor(float size, bool heavy, out bool builtIn)
    {
        int tier = 0;
        while (tier < AtlasSizes.Length - 1 && AtlasSizes[tier] < size) tier++;
        var fonts = heavy ? bold : regular;
        fonts[tier] ??= Load(heavy ? boldPath : regularPath, AtlasSizes[tier]);
        var font = fonts[tier]!.Value;
        builtIn = font.Texture.Id == GetFontDefault().Texture.Id;
        return font;
    }

    /// <summary>
    /// Returns a usable font in either case and logs the first failure alone, since each size and
    /// weight could otherwise report the same problem.
    /// </summary>
    private Font Load(string path, int size)
    {
        if (File.Exists(path))
        {
            var font = LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (IsFontValid(font) && font.BaseSize > 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        if (!reportedMissingFont)
        {
            EngineLog.Log($"UI font not loaded: {path}; using the built-in font.");
            reportedMissingFont = true;
        }
        // raylib measures a missing font as zero, so layout needs the real built-in font instead.
        return GetFontDefault();
    }

    private static void UnloadAll(Font?[] fonts)
    {
        uint builtIn = GetFontDefault().Texture.Id;
        for (int i = 0; i < fonts.Length; i++)
        {
            // Several slots may hold the built-in font, which belongs to raylib and must not be
            // unloaded here.
            if (fonts[i] is { } f && f.Texture.Id != builtIn) UnloadFont(f);
            fonts[i] = null;
        }
    }

    /// <summary>
    /// Gives 101 characters: the 95 printable ASCII ones and six extras. A character used in UI
    /// text must be listed here to get a glyph in the atlases.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        list.AddRange(['£', '€', 'é', 'ü', '×', '°']);
        return [.. list];
    }

    internal static RlColor ToRaylib(Tarvin.Engine.Rendering.Color c) => new(c.r8, c.g8, c.b8, c.a8);
}
