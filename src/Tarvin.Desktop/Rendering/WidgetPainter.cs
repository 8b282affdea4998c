/*
 * Paints one widget per call with raylib, so calls belong inside a frame with the window open.
 * Images split by content: a sprite takes its GPU texture from the cache behind Upload, then is
 * drawn as a cropped rectangle or, for a radial fill, as hand-built wedges; a plain shape goes to
 * raylib's shape calls. Sliders, sticks and the selection frame need no texture. The cache is the
 * state shared between calls, and Dispose must empty it before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using Tarvin.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Tarvin.Engine.Rendering.Color;
using EngineTexture = Tarvin.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;

namespace Tarvin.Desktop.Rendering;

/// <summary>
/// Draws the widgets other than text in screen pixels: images (shapes and sprites, with bar and ring fills),
/// sliders, sticks and the navigation selection. Sprites get mipmaps, so large icons stay sharp when shrunk.
/// </summary>
internal sealed unsafe class WidgetPainter : IDisposable
{
    private const int RadialSegments = 48;

    private static readonly RlColor SelectionColor = new(242, 193, 78, 255);

    /// <summary>
    /// Keyed by engine texture id. The version shows when the pixels have changed since upload, and
    /// the painter owns these textures until it replaces or disposes them.
    /// </summary>
    private readonly Dictionary<int, (Texture2D texture, int version)> sprites = [];

    public void Image(UiImage image, Rect rect, float scale)
    {
        var color = image.displayColor;
        // Returning here also keeps an invisible image from uploading its texture.
        if (color.a <= 0f || rect.width <= 0f || rect.height <= 0f) return;
        if (image.sprite is { } sprite) DrawSprite(image, sprite, image.ContentRect(rect), color);
        else DrawShape(image, rect, scale, color);
    }

    /// <summary>Uploads a sprite's texture before it is first drawn.</summary>
    public void Preload(Sprite sprite) => Upload(sprite.texture);

    public void Slider(UiSlider slider, Rect r)
    {
        float fade = slider.interactable ? 1f : 0.45f;
        float h = r.height;
        var track = new Rect(r.x, r.y + h * 0.32f, r.width, h * 0.36f);
        Rounded(track, track.height * 0.5f, Fade(slider.trackColor, fade));
        // Half the height is kept free at both ends so the handle stays within the widget. At 200
        // x 40 and value 0.25 the handle sits at 20 + 0.25 * 160 = 60 from the left.
        float inset = h * 0.5f;
        float x = r.x + inset + slider.normalizedValue * MathF.Max(1f, r.width - 2f * inset);
        Rounded(new Rect(track.x, track.y, x - track.x, track.height), track.height * 0.5f, Fade(slider.fillColor, fade));
        var centre = new Vector2(x, r.y + h * 0.5f);
        // Drawn before the handle and wider than it, so only a rim shows: at height 40, radius 21
        // behind 16.4.
        if (slider.isSelected || slider.isDragging) DrawCircleV(centre, inset * 1.05f, SelectionColor);
        DrawCircleV(centre, inset * 0.82f, ToRaylib(slider.handleColor * (slider.isHovered ? 1.1f : 1f), fade));
    }

    /// <summary>
    /// Stick positions and range are unscaled and multiplied here, whereas Slider receives a
    /// rectangle already in pixels.
    /// </summary>
    public void Stick(UiStick stick, float scale)
    {
        float range = stick.handleRange * scale;
        var centre = stick.basePosition * scale;
        var knob = stick.knobPosition * scale;
        float alpha = stick.isHeld ? 1f : 0.6f;
        DrawCircleV(centre, range, ToRaylib(stick.baseColor, alpha));
        DrawRing(centre, range - MathF.Max(1.5f, 2f * scale), range, 0f, 360f, RadialSegments, ToRaylib(stick.knobColor, 0.5f * alpha));
        DrawCircleV(knob, range * 0.45f, ToRaylib(stick.knobColor, alpha));
    }

    /// <summary>A gold frame around the widget that pad or keyboard navigation rests on.</summary>
    public void Selection(Rect r, float scale)
    {
        float grow = 5f * scale;
        var frame = new Rect(r.x - grow, r.y - grow, r.width + 2f * grow, r.height + 2f * grow);
        float radius = 16f * scale;
        // raylib wants roundness as a share of half the shorter side, not a radius. At scale 1 a
        // 90 x 30 widget has a 100 x 40 frame, giving 2 * 16 / 40 = 0.8.
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(frame.width, frame.height)), 0f, 1f);
        DrawRectangleRoundedLinesEx(ToRect(frame), roundness, 8, MathF.Max(2f, 4f * scale), SelectionColor);
    }

    public void Dispose()
    {
        foreach (var (t, _) in sprites.Values) UnloadTexture(t);
        sprites.Clear();
    }

    private void DrawShape(UiImage image, Rect rect, float scale, EngineColor color)
    {
        var c = ToRaylib(color);
        var centre = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
        float radius = MathF.Min(rect.width, rect.height) * 0.5f;
        image.RadialSweep(out float from, out float to);
        bool radial = image.fillMethod == FillMethod.Radial;
        if (radial && image.fillAmount <= 0f) return;
        switch (image.shape)
        {
            case UiShape.Ring:
                // Capped so the inner radius cannot fall below zero: with radius 10 and a scaled
                // thickness of 16, the ring becomes a full disc.
                float thickness = MathF.Min(radius, image.ringThickness * scale);
                if (radial) DrawRing(centre, radius - thickness, radius, MathF.Min(from, to), MathF.Max(from, to), RadialSegments, c);
                else DrawRing(centre, radius - thickness, radius, 0f, 360f, RadialSegments, c);
                break;
            case UiShape.Ellipse:
                if (radial) DrawCircleSector(centre, radius, MathF.Min(from, to), MathF.Max(from, to), RadialSegments, c);
                else DrawEllipse((int)centre.X, (int)centre.Y, rect.width * 0.5f, rect.height * 0.5f, c);
                break;
            default:
                var shown = image.FilledRect(rect, out _);
                Rounded(shown, image.cornerRadius * scale, c);
                break;
        }
    }

    private void DrawSprite(UiImage image, Sprite sprite, Rect rect, EngineColor color)
    {
        var texture = Upload(sprite.texture);
        var px = sprite.pixels;
        var tint = ToRaylib(color);
        if (image.fillMethod == FillMethod.Radial)
        {
            if (image.fillAmount > 0f) RadialSprite(image, texture, px, rect, tint);
            return;
        }
        var shown = image.FilledRect(rect, out var uv);
        if (shown.width <= 0f || shown.height <= 0f) return;
        // The uv is a fraction of the sprite, not of the texture, so a partial bar crops the
        // picture instead of squeezing it. A sprite at x 64, 32 wide, with uv from 0 to 0.5 reads
        // 16 pixels from 64.
        var source = new Rectangle(px.x + uv.x * px.width, px.y + uv.y * px.height, uv.width * px.width, uv.height * px.height);
        DrawTexturePro(texture, source, ToRect(shown), Vector2.Zero, 0f, tint);
    }

    /// <summary>The sprite's wedge from the top round to the fill: a fan of textured wedges reaching past the corners.</summary>
    private static void RadialSprite(UiImage image, Texture2D texture, Rect px, Rect rect, RlColor tint)
    {
        image.RadialSweep(out float from, out float to);
        var centre = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
        // Far enough to reach the corners; beyond the sprite the texture's clamped edge is transparent.
        float reach = MathF.Sqrt(rect.width * rect.width + rect.height * rect.height) * 0.5f;
        // Wedges scale with the fill: 0.25 gives 12, and a sliver still gets one.
        int steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * image.fillAmount));
        // Culling applies when a batch is drawn, not when it is queued, so earlier shapes are
        // flushed before the switch and the wedges before it is switched back. Culling is off
        // because the winding depends on the sweep's direction.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Quads, as raylib's own textured draws use: starting another mode would drop the bound texture.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < steps; i++)
        {
            // Neighbouring wedges compute their shared edge by the same formula, leaving no gap.
            // From -90 to 0 degrees in 12 steps, the first spans -90 to -82.5.
            float a0 = (from + (to - from) * i / steps) * MathF.PI / 180f;
            float a1 = (from + (to - from) * (i + 1) / steps) * MathF.PI / 180f;
            Vertex(centre, rect, px, texture);
            Vertex(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * reach, rect, px, texture);
            Vertex(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach, rect, px, texture);
            // Repeating the third corner collapses the quad into a triangle.
            Vertex(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach, rect, px, texture);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, Rect rect, Rect px, Texture2D texture)
    {
        float u = (p.X - rect.x) / rect.width;
        float v = (p.Y - rect.y) / rect.height;
        // The coordinate must precede the vertex, which takes whichever was set last. Points
        // outside the rectangle extrapolate past the sprite's edge.
        Rlgl.TexCoord2f((px.x + u * px.width) / texture.Width, (px.y + v * px.height) / texture.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Texture2D Upload(EngineTexture texture)
    {
        if (sprites.TryGetValue(texture.id, out var known) && known.version == texture.version) return known.texture;
        // A cache miss leaves the default entry with id 0, so only an outdated texture is
        // unloaded.
        if (known.texture.Id != 0) UnloadTexture(known.texture);
        Texture2D uploaded;
        fixed (byte* pixels = texture.pixels)
        {
            // The image merely borrows the pinned managed pixels, so it must not be passed to
            // UnloadImage, which would free them.
            var image = new Image { Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = LoadTextureFromImage(image);
        }
        // Must come before the filter, since raylib falls back from trilinear when there are no
        // mipmaps. It also updates the mipmap count in the struct that gets cached.
        GenTextureMipmaps(ref uploaded);
        SetTextureFilter(uploaded, TextureFilter.Trilinear);
        SetTextureWrap(uploaded, TextureWrap.Clamp);
        sprites[texture.id] = (uploaded, texture.version);
        return uploaded;
    }

    private static void Rounded(Rect r, float radius, RlColor c)
    {
        if (r.width <= 0f || r.height <= 0f) return;
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.width, r.height)), 0f, 1f);
        if (roundness <= 0f) DrawRectangleRec(ToRect(r), c);
        else DrawRectangleRounded(ToRect(r), roundness, 10, c);
    }

    private static Rectangle ToRect(Rect r) => new(r.x, r.y, r.width, r.height);

    private static RlColor Fade(EngineColor c, float alpha) => ToRaylib(c, alpha);

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.45 gives 115. Clamping before the cast stops an alpha above
    /// 1 wrapping round to a faint one.
    /// </summary>
    private static RlColor ToRaylib(EngineColor c, float alpha = 1f) => new(c.r8, c.g8, c.b8, (byte)Math.Clamp((int)(c.a * alpha * 255f + 0.5f), 0, 255));
}
