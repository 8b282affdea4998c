using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarvin.Engine;
using Tarvin.Engine.Platform;
using Tarvin.Engine.Scenes;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tarvin.Desktop.Rendering;

/// <summary>Draws each frame into the window: the 3D scene (scaled down when the quality level asks), the UI, then any captures.</summary>
internal sealed class RaylibRenderer(PlatformServices platform, string fontFolder) : IFrameRenderer, IDisposable
{
    private readonly ScenePass scenePass = new();
    private readonly UiPainter ui = new(fontFolder);
    private RenderTexture2D scaledTarget;

    /// <summary>Captures that could not be written, for the exit code.</summary>
    public int FailedScreenshots { get; private set; }

    /// <summary>How long the last frame's drawing took, the swap and the loading screen's uploads included.</summary>
    public double LastDrawMilliseconds { get; private set; }

    public void Render(Scene scene)
    {
        long started = Stopwatch.GetTimestamp();
        int width = GetRenderWidth(), height = GetRenderHeight();
        var quality = platform.quality;

        BeginDrawing();
        if (quality.renderScale < 1f)
        {
            int w = Math.Max(1, (int)(width * quality.renderScale));
            int h = Math.Max(1, (int)(height * quality.renderScale));
            EnsureScaledTarget(w, h);
            BeginTextureMode(scaledTarget);
            scenePass.Draw(scene, quality, w, h, scaled: true);
            EndTextureMode();
            // Render textures are stored upside down.
            DrawTexturePro(scaledTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        }
        else
        {
            scenePass.Draw(scene, quality, width, height, scaled: false);
        }
        ui.Draw(scene, width, height);
        SaveScreenshots();
        EndDrawing();
        // While a loading screen shows, the scene it builds is uploaded a slice at a time, not all in its first frame.
        if (scene.services.scenes.sceneBeingLoaded is { } next)
        {
            scenePass.Preload(next);
            ui.Preload(next, width, height);
        }
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    public void Dispose()
    {
        ReleaseScaledTarget();
        ui.Dispose();
        scenePass.Dispose();
    }

    private void SaveScreenshots()
    {
        var paths = platform.pendingScreenshots;
        if (paths.Count == 0) return;
        // The back buffer is only certain to hold the frame before the swap.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        for (int i = 0; i < paths.Count; i++)
        {
            if (ExportImage(image, paths[i])) continue;
            platform.ReportScreenshotFailed(i, "the file could not be written (is the disk full or the folder read-only?)");
            FailedScreenshots++;
        }
        UnloadImage(image);
        platform.ClearPendingScreenshots();
    }

    private void EnsureScaledTarget(int width, int height)
    {
        if (scaledTarget.Id != 0 && scaledTarget.Texture.Width == width && scaledTarget.Texture.Height == height) return;
        ReleaseScaledTarget();
        scaledTarget = LoadRenderTexture(width, height);
        SetTextureFilter(scaledTarget.Texture, TextureFilter.Bilinear);
    }

    private void ReleaseScaledTarget()
    {
        if (scaledTarget.Id == 0) return;
        UnloadRenderTexture(scaledTarget);
        scaledTarget = default;
    }
}
