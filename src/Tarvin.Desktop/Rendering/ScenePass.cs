/*
 * Uploads a scene's meshes and textures to the GPU and draws the scene into whichever target is
 * bound. Preload may run over several loading frames; Draw then takes over that scene, or drops
 * the old copies and uploads afresh. Each Draw sets the frame's uniforms, refills the two batchers
 * and the shadow list, adds warm-up specks, and only then builds and draws the groups. One raylib
 * material is rewritten for each group, and depth writes and face culling are global GL state, so
 * the order of passes and flushes inside Draw matters as much as the calls themselves.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarvin.Engine.Platform;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using static Raylib_cs.Raylib;
using EngineCamera = Tarvin.Engine.Rendering.Camera;
using EngineColor = Tarvin.Engine.Rendering.Color;
using EngineMaterial = Tarvin.Engine.Rendering.Material;
using EngineMesh = Tarvin.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Tarvin.Desktop.Rendering;

/// <summary>
/// The 3D picture through the scene's main camera: culled renderers drawn instanced with the lit shader,
/// then lines, blob shadows, blended surfaces and particles through raylib's immediate batch.
/// </summary>
internal sealed unsafe class ScenePass : IDisposable
{
    /// <summary>
    /// Raises the shadow quad off the bottom of the caster's bounds, so it does not lie in the same
    /// plane as a floor there and flicker against it.
    /// </summary>
    private const float ShadowLift = 0.05f;
    private const float ShadowSpread = 1.25f;
    private static readonly RlColor ShadowColor = new((byte)0, (byte)0, (byte)0, (byte)100);

    private readonly Shader lit;
    private readonly Shader batch;
    private readonly RlMaterial material;
    private readonly Texture2D white;
    private readonly GpuResources gpu = new();
    private readonly DrawBatcher opaque = new();
    private readonly DrawBatcher blended = new();
    private readonly NearestLights nearestLights = new();
    private readonly DrawStateWarmUp warmUp = new();
    /// <summary>
    /// Scratch space whose length is the cap TakeDue works to, so at most PerFrame specks join a
    /// frame.
    /// </summary>
    private readonly (EngineMesh mesh, EngineMaterial material)[] dueStates = new (EngineMesh, EngineMaterial)[DrawStateWarmUp.PerFrame];
    private readonly List<Bounds> shadowCasters = [];
    /// <summary>
    /// Sized for the largest light count and reused each frame. Entries from the current count
    /// onwards are left over from earlier frames and are not uploaded.
    /// </summary>
    private readonly Vector3[] lightPositions = new Vector3[NearestLights.Max];
    private readonly Vector3[] lightColors = new Vector3[NearestLights.Max];
    private readonly float[] lightRanges = new float[NearestLights.Max];
    private readonly LitLocations litAt;
    private readonly int batchFogColorAt, batchFogDensityAt, batchViewPosAt;
    /// <summary>
    /// lastScene is the scene already uploaded in full; preloaded is the one Preload has been
    /// filling, and goes back to null once Draw adopts it.
    /// </summary>
    private Scene? lastScene;
    private Scene? preloaded;

    public ScenePass()
    {
        lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        batch = LoadShaderFromMemory(Shaders.BatchVertex, Shaders.BatchFragment);
        if (!IsShaderValid(lit) || !IsShaderValid(batch))
        {
            // A constructor that throws leaves no object to dispose, so both shaders are released
            // here, whichever of them failed.
            UnloadShader(lit);
            UnloadShader(batch);
            throw new DesktopStartupException("The graphics driver rejected the game's shaders (OpenGL 3.3 is needed).");
        }
        // DrawMeshInstanced takes the per-instance matrix attribute from this slot, which
        // otherwise holds a uniform's location. Without this line the instance transforms would
        // not reach the vertex shader.
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(lit, "instanceTransform");
        litAt = new LitLocations(lit);
        batchFogColorAt = GetShaderLocation(batch, "fogColor");
        batchFogDensityAt = GetShaderLocation(batch, "fogDensity");
        batchViewPosAt = GetShaderLocation(batch, "viewPos");
        material = LoadMaterialDefault();
        material.Shader = lit;
        // Has to be read before the first UseMaterial call, which overwrites this map's texture.
        // It later stands in for materials that have none.
        white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Uploads of a scene being built, per loading frame: a slice of the city makes many meshes at once.</summary>
    private static readonly TimeSpan PreloadBudget = TimeSpan.FromMilliseconds(6);

    // How far through the scene's renderers the uploads have come.
    private int preloadCursor;

    /// <summary>
    /// Uploads the meshes and textures a scene still being built has so far, within the frame's budget, going on
    /// where the last frame stopped; they are kept when it becomes the scene drawn, and its first frame uploads
    /// whatever is left.
    /// </summary>
    public void Preload(Scene next)
    {
        // The cursor is an index into one scene's list, so it means nothing for another scene. A
        // renderer the cursor misses because the list changed is still picked up by UploadAll.
        if (next != preloaded) preloadCursor = 0;
        preloaded = next;
        var renderers = next.rendering.meshRenderers;
        long started = Stopwatch.GetTimestamp();
        for (; preloadCursor < renderers.Count; preloadCursor++)
        {
            // Checked between uploads, not during one, so a single large mesh can overrun the 6
            // ms. Returning here leaves the cursor on the renderer not yet uploaded, and the next
            // call starts with it.
            if (Stopwatch.GetElapsedTime(started) > PreloadBudget) return;
            Upload(renderers[preloadCursor]);
        }
    }

    /// <summary>
    /// Every renderer's copies, hidden ones too: a wreck, a blast or a loose panel shown for the first
    /// time in play would otherwise upload in the middle of that frame, several at once.
    /// </summary>
    private void UploadAll(Scene scene)
    {
        foreach (var r in scene.FindAll<MeshRenderer>(includeInactive: true)) Upload(r);
    }

    /// <summary>
    /// The gpu lookups are made for their side effect, the upload, and their results are dropped.
    /// The draw state is noted only once the mesh is available, because the warm-up speck is drawn
    /// with that very mesh.
    /// </summary>
    private void Upload(MeshRenderer r)
    {
        if (r.material?.texture is { } texture) gpu.GetTexture(texture);
        if (r.mesh is not { } mesh || !gpu.TryGetMesh(mesh, out _)) return;
        if (r.material is { } material) warmUp.Note(mesh, material);
    }

    /// <param name="scaled">Drawn into the scaled-down target, not the window: the driver builds its shaders per target.</param>
    public void Draw(Scene scene, QualityLevel quality, int width, int height, bool scaled)
    {
        // GPU copies belong to the scene that drew them; a new scene uploads what it uses, unless it was preloaded.
        if (scene != lastScene)
        {
            if (scene != preloaded)
            {
                // Must come before UploadAll, or it would throw away the new copies. A preloaded
                // scene skips it because its uploads already sit in the same store as the previous
                // scene's.
                gpu.Release();
                warmUp.Forget();
            }
            // Once per scene: the loading screen's slices upload only what is shown while it builds.
            UploadAll(scene);
            lastScene = scene;
            preloaded = null;
        }
        var lighting = scene.rendering.lighting;
        ClearBackground(UiPainter.ToRaylib(lighting.skyColor));
        // Drawn before the camera check, so a scene with no active camera still shows the sky
        // gradient.
        DrawRectangleGradientV(0, 0, width, height, UiPainter.ToRaylib(lighting.skyColor), UiPainter.ToRaylib(lighting.fogColor));
        var camera = scene.rendering.mainCamera;
        if (camera is null || !camera.isActiveAndEnabled) return;

        var eye = camera.transform.position;
        // The result is the larger of the scene's density and the one that hides the cut-off. At a
        // draw distance of 200 the latter is sqrt(-ln 0.01) / 200, about 0.0107, so a scene
        // density of 0.005 is raised to that.
        float fogDensity = Fog.Density(lighting.fogDensity, quality.drawDistance);
        SetFrameUniforms(scene, eye, fogDensity, quality.drawDistance);
        Collect(scene, camera, eye, quality);
        // Goes after Collect, which empties the batchers, and before the Build calls, which fix
        // the groups. TakeDue already counts these states as drawn, so leaving this frame early
        // after it would lose their warm-up.
        AddDueStates(scaled, eye, camera.transform.forward);

        // BeginMode3D builds its projection from these planes, so setting them later would only
        // affect the next frame.
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        BeginMode3D(RaylibCamera(camera));

        opaque.Build(backToFront: false);
        DrawGroups(opaque);

        BeginShaderMode(batch);
        // The quads below are built without regard to winding, and mirroring in X reverses it
        // anyway; with culling on, some would vanish.
        Rlgl.DisableBackfaceCulling();
        DrawLines(scene, eye);
        if (warmUp.TakeBatch(scaled, depthWrite: true)) DrawSpeck(eye, camera.transform.forward);
        // rlgl only queues vertices, while the depth mask changes at once. Without this flush the
        // queued lines would be drawn with depth writes already off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawShadows();
        if (warmUp.TakeBatch(scaled, depthWrite: false)) DrawSpeck(eye, camera.transform.forward);
        // Leaving the shader flushes the queued shadows, so it has to happen before culling is
        // restored. The depth mask stays off through the blended meshes and particles: they are
        // hidden by opaque surfaces but do not hide one another.
        EndShaderMode();

        Rlgl.EnableBackfaceCulling();
        blended.Build(backToFront: true);
        DrawGroups(blended);

        BeginShaderMode(batch);
        Rlgl.DisableBackfaceCulling();
        DrawParticles(scene, camera, eye, quality.drawDistance);
        EndShaderMode();
        // Comes after EndShaderMode has flushed the particles. It must not be skipped: clearing
        // the depth buffer obeys this mask, so the next frame would keep old depths.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        EndMode3D();
    }

    public void Dispose()
    {
        gpu.Dispose();
        // The material's map table is ours; its shader is unloaded below and its texture is raylib's own.
        MemFree(material.Maps);
        UnloadShader(lit);
        UnloadShader(batch);
    }

    private void Collect(Scene scene, EngineCamera camera, Vector3 eye, QualityLevel quality)
    {
        opaque.Clear();
        blended.Clear();
        shadowCasters.Clear();
        var frustum = camera.CalculateFrustumPlanes();
        // Squared to match the squared distances it is compared with: a draw distance of 200 gives
        // 40,000.
        float reach = quality.drawDistance * quality.drawDistance;
        var renderers = scene.rendering.meshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh is not { } mesh || r.material is not { } mat) continue;
            var bounds = r.bounds;
            float sqrDistance = bounds.SqrDistance(eye);
            if (sqrDistance > reach || !EngineCamera.TestPlanesAABB(frustum, bounds)) continue;
            if (!gpu.TryGetMesh(mesh, out _)) continue;
            var model = LeftHanded.ModelMatrix(r.transform.localToWorldMatrix);
            // Only blended surfaces need a distance, since their batcher sorts farthest first;
            // opaque ones are sorted by mesh and material, and the depth buffer settles what is in
            // front.
            if (mat.transparent) blended.Add(mesh, mat, model, Vector3.DistanceSquared(bounds.center, eye));
            else opaque.Add(mesh, mat, model);
            // Reached only by renderers that passed the distance and view tests, so something
            // culled casts no shadow even if its shadow would have been in view.
            if (r.castShadows && quality.shadows) shadowCasters.Add(bounds);
        }
    }

    /// <summary>The draw states this target has not been drawn with yet ride along with the frame's own draws, as specks.</summary>
    private void AddDueStates(bool scaled, Vector3 eye, Vector3 forward)
    {
        int n = warmUp.TakeDue(scaled, dueStates);
        if (n == 0) return;
        var model = LeftHanded.ModelMatrix(DrawStateWarmUp.Speck(eye, forward));
        for (int i = 0; i < n; i++)
        {
            var (mesh, material) = dueStates[i];
            // The speck takes the same route as a real renderer of its kind, so it is drawn under
            // the same depth-write setting that the state describes.
            if (material.transparent) blended.Add(mesh, material, model);
            else opaque.Add(mesh, material, model);
            // Drops the references, so this array does not keep a finished scene's mesh and
            // material alive.
            dueStates[i] = default;
        }
    }

    private static void DrawSpeck(Vector3 eye, Vector3 forward)
    {
        var at = eye - forward;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(4);
        // Four corners at one point make a quad with no area: the driver still gets a draw call in
        // this state, but no pixel is touched.
        for (int i = 0; i < 4; i++) BatchVertex(at, ShadowColor, 0.5f, 0.5f);
        Rlgl.End();
    }

    private void DrawGroups(DrawBatcher batcher)
    {
        var groups = batcher.Groups;
        if (groups.Length == 0) return;
        // Expects Build to have run. Pinning keeps the array in place while raylib reads each
        // group's run of matrices directly from it, starting at group.Start.
        fixed (Matrix4x4* transforms = batcher.SortedTransforms)
        {
            foreach (var group in groups)
            {
                if (!gpu.TryGetMesh(group.Mesh, out var mesh)) continue;
                UseMaterial(group.Material);
                DrawMeshInstanced(mesh, material, transforms + group.Start, group.Count);
            }
        }
    }

    /// <summary>
    /// Overwrites the shared material and the shader's uniforms, which keep their values until
    /// changed. Each property is therefore set for each group, or the previous group's value would
    /// carry over.
    /// </summary>
    private void UseMaterial(EngineMaterial m)
    {
        // Alpha counts only for transparent materials; an opaque one whose colour has alpha 0.5 is
        // sent with 1.
        var color = m.transparent ? m.color : m.color.WithAlpha(1f);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = UiPainter.ToRaylib(color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.texture is { } t ? gpu.GetTexture(t) : white;
        SetShaderValue(lit, litAt.emission, Rgb(m.emission), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, litAt.unlit, m.unlit ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(lit, litAt.textureOffset, m.textureOffset, ShaderUniformDataType.Vec2);
        SetShaderValue(lit, litAt.textureScale, m.textureScale, ShaderUniformDataType.Vec2);
    }

    private void SetFrameUniforms(Scene scene, Vector3 eye, float fogDensity, float drawDistance)
    {
        var lighting = scene.rendering.lighting;
        // Positions and directions are mirrored like the meshes, or lighting and fog would be
        // worked out on the wrong side of the world. The light selection below takes the
        // unmirrored eye, because the lights are still in engine space.
        var view = LeftHanded.Point(eye);
        var fog = Rgb(lighting.fogColor);
        SetShaderValue(lit, litAt.sunDir, LeftHanded.Point(lighting.sunDirection), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, litAt.sunColor, Rgb(lighting.sunColor), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, litAt.skyAmbient, Rgb(lighting.skyAmbient), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, litAt.groundAmbient, Rgb(lighting.groundAmbient), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, litAt.fogColor, fog, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, litAt.fogDensity, fogDensity, ShaderUniformDataType.Float);
        SetShaderValue(lit, litAt.viewPos, view, ShaderUniformDataType.Vec3);
        SetShaderValue(batch, batchFogColorAt, fog, ShaderUniformDataType.Vec3);
        SetShaderValue(batch, batchFogDensityAt, fogDensity, ShaderUniformDataType.Float);
        SetShaderValue(batch, batchViewPosAt, view, ShaderUniformDataType.Vec3);

        nearestLights.Select(scene.rendering.lights, eye, drawDistance);
        int n = nearestLights.Count;
        for (int i = 0; i < n; i++)
        {
            var light = nearestLights[i];
            lightPositions[i] = LeftHanded.Point(light.transform.position);
            lightColors[i] = Rgb(light.color) * light.intensity;
            lightRanges[i] = light.range;
        }
        // Written even when it is zero, so last frame's count does not linger; the arrays may then
        // keep their old contents.
        SetShaderValue(lit, litAt.lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        SetShaderValueV(lit, litAt.lightPos, lightPositions.AsSpan(), ShaderUniformDataType.Vec3, n);
        SetShaderValueV(lit, litAt.lightColor, lightColors.AsSpan(), ShaderUniformDataType.Vec3, n);
        SetShaderValueV(lit, litAt.lightRange, lightRanges.AsSpan(), ShaderUniformDataType.Float, n);
    }

    private static void DrawLines(Scene scene, Vector3 eye)
    {
        var lines = scene.rendering.lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int n = line.positionCount;
            // One point makes no segment, and it would also make the n - 1 below a division by
            // zero.
            if (n < 2) continue;
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < n - 1; i++)
            {
                // Width and colour run by point number, not by length along the line: with 4
                // points the middle segment goes from 1/3 to 2/3 however long it is.
                float t0 = (float)i / (n - 1), t1 = (float)(i + 1) / (n - 1);
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition(i + 1);
                // A flat ribbon turned towards the camera reads as a line of the set width from any side.
                var side = Vector3.Cross(b - a, eye - a);
                // The cross product vanishes when the two points coincide or the segment points
                // straight at the eye. Normalizing it would give NaN corners, so the segment is
                // left out.
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * 0.5f;
                var sa = side * float.Lerp(line.startWidth, line.endWidth, t0);
                var sb = side * float.Lerp(line.startWidth, line.endWidth, t1);
                var ca = UiPainter.ToRaylib(EngineColor.Lerp(line.startColor, line.endColor, t0));
                var cb = UiPainter.ToRaylib(EngineColor.Lerp(line.startColor, line.endColor, t1));
                // Makes room for a whole quad first, so a full batch is flushed between quads and
                // not in the middle of one.
                Rlgl.CheckRenderBatchLimit(4);
                BatchVertex(a - sa, ca, 0.5f, 0.5f);
                BatchVertex(a + sa, ca, 0.5f, 0.5f);
                BatchVertex(b + sb, cb, 0.5f, 0.5f);
                BatchVertex(b - sb, cb, 0.5f, 0.5f);
            }
            Rlgl.End();
        }
    }

    private void DrawShadows()
    {
        if (shadowCasters.Count == 0) return;
        Rlgl.Begin(DrawMode.Quads);
        foreach (var b in shadowCasters)
        {
            var c = b.center;
            float y = b.min.Y + ShadowLift;
            // Half-sizes: a caster 4 wide has an extent of 2, which becomes 2.5, so its shadow is
            // 5 wide.
            float hx = b.extents.X * ShadowSpread, hz = b.extents.Z * ShadowSpread;
            Rlgl.CheckRenderBatchLimit(4);
            BatchVertex(new Vector3(c.X - hx, y, c.Z - hz), ShadowColor, 0f, 0f);
            BatchVertex(new Vector3(c.X - hx, y, c.Z + hz), ShadowColor, 0f, 1f);
            BatchVertex(new Vector3(c.X + hx, y, c.Z + hz), ShadowColor, 1f, 1f);
            BatchVertex(new Vector3(c.X + hx, y, c.Z - hz), ShadowColor, 1f, 0f);
        }
        Rlgl.End();
    }

    private static void DrawParticles(Scene scene, EngineCamera camera, Vector3 eye, float drawDistance)
    {
        var systems = scene.rendering.particleSystems;
        if (systems.Count == 0) return;
        var right = camera.transform.right;
        var up = camera.transform.up;
        float reach = drawDistance * drawDistance;
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            foreach (ref readonly var p in system.Particles)
            {
                if (Vector3.DistanceSquared(p.position, eye) > reach) continue;
                float half = system.SizeAt(p) * 0.5f;
                var color = UiPainter.ToRaylib(system.ColorAt(p));
                // Offsets along the camera's own right and up axes keep the quad parallel to the
                // picture, so a particle shows its full size from any angle.
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                BatchVertex(p.position - r - u, color, 0f, 1f);
                BatchVertex(p.position - r + u, color, 0f, 0f);
                BatchVertex(p.position + r + u, color, 1f, 0f);
                BatchVertex(p.position + r - u, color, 1f, 1f);
            }
        }
        Rlgl.End();
    }

    private static void BatchVertex(Vector3 world, RlColor color, float u, float v)
    {
        // Mirroring happens here, so callers pass engine coordinates and must not mirror them
        // first. Colour and texture coordinate come before Vertex3f because rlgl attaches the
        // current ones to the vertex it adds.
        var p = LeftHanded.Point(world);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Camera3D RaylibCamera(EngineCamera camera)
    {
        var t = camera.transform;
        var eye = t.position;
        return new Camera3D
        {
            Position = LeftHanded.Point(eye),
            Target = LeftHanded.Point(eye + t.forward),
            Up = LeftHanded.Point(t.up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Looked up once, as finding a uniform by name is too slow to repeat for each group. A name
    /// the shader does not use gives -1, and setting that location does nothing.
    /// </summary>
    private readonly struct LitLocations(Shader s)
    {
        public readonly int sunDir = GetShaderLocation(s, "sunDir");
        public readonly int sunColor = GetShaderLocation(s, "sunColor");
        public readonly int skyAmbient = GetShaderLocation(s, "skyAmbient");
        public readonly int groundAmbient = GetShaderLocation(s, "groundAmbient");
        public readonly int fogColor = GetShaderLocation(s, "fogColor");
        public readonly int fogDensity = GetShaderLocation(s, "fogDensity");
        public readonly int viewPos = GetShaderLocation(s, "viewPos");
        public readonly int emission = GetShaderLocation(s, "emission");
        public readonly int unlit = GetShaderLocation(s, "unlit");
        public readonly int textureOffset = GetShaderLocation(s, "textureOffset");
        public readonly int textureScale = GetShaderLocation(s, "textureScale");
        public readonly int lightCount = GetShaderLocation(s, "lightCount");
        public readonly int lightPos = GetShaderLocation(s, "lightPos");
        public readonly int lightColor = GetShaderLocation(s, "lightColor");
        public readonly int lightRange = GetShaderLocation(s, "lightRange");
    }
}
