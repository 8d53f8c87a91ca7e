using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Raylib_cs;
using EngineCamera = Kerbside.Engine.Rendering.Camera;
using EngineColor = Kerbside.Engine.Rendering.Color;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;
using GpuColor = Raylib_cs.Color;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Draws the engine's presentation model: every enabled mesh renderer the main camera can see, at its world matrix,
/// with one lit shader, over a sky, with trails, particles and 3D texts. Each engine mesh is laid out for the GPU once
/// and kept by its id; every frame the visible ones are baked into merged buffers and drawn with a call per buffer.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private static readonly EngineColor NoCameraBackground = new(0.1f, 0.1f, 0.12f);

    private static readonly EngineColor Merged = EngineColor.White;

    private readonly Dictionary<int, GpuMeshData> _meshes = [];
    private readonly WorldBatch _batch = new();
    private readonly WorldBatch _blendedBatch = new();
    private readonly DrawOrder _order = new();
    private readonly WorldSurface _surface = new();
    private readonly HashSet<int> _rejected = [];
    private readonly ILog _log;
    private readonly Shader _shader;
    private readonly GameFont _font;
    private readonly Texture2D _dot;
    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private readonly int _fogColorLoc;
    private readonly int _fogDensityLoc;
    private readonly int _viewPositionLoc;
    private Raylib_cs.Material _material;
    private bool _disposed;

    private Renderer(Shader shader, ILog log, GameFont font)
    {
        _shader = shader;
        _font = font;
        _dot = Effects.MakeDot();
        _log = log;
        _lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        _fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        _fogDensityLoc = Raylib.GetShaderLocation(shader, "fogDensity");
        _viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        // Material colours are baked into the vertices.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToGpu(Merged);
    }

    /// <summary>Meshes uploaded so far.</summary>
    public int CachedMeshCount => _meshes.Count;

    /// <summary>Draw calls the meshes of the last frame took.</summary>
    public int DrawCallsLastFrame => _batch.DrawCalls + _blendedBatch.DrawCalls;

    /// <summary>Renderers drawn in the last frame (the rest were out of view).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Compiles the shader; needs an open window. Null with a reason when the GPU refuses it.</summary>
    public static Renderer? TryCreate(ILog log, GameFont font, out string error)
    {
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            error = "The world shader did not compile on this GPU (see the GL log above).";
            return null;
        }

        error = "";
        return new Renderer(shader, log, font);
    }

    /// <summary>The camera the last frame was drawn with, in GPU space (for billboards and overlays).</summary>
    public Camera3D LastView { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesLastFrame { get; private set; }

    /// <summary>
    /// Clears the window and draws the 3D world into the band: sky, meshes, trails, particles, then the 3D texts
    /// over them. Call between BeginDrawing and EndDrawing.
    /// </summary>
    public void DrawWorld(GameRuntime runtime, UiRect band, Action<GameRuntime>? overlay = null)
    {
        var registry = runtime.Rendering;
        var camera = registry.MainCamera;
        if (band.Width < 1 || band.Height < 1)
        {
            // A minimised window: nothing to see, and the camera keeps the shape of the last band it had.
            DrawnLastFrame = 0;
            return;
        }

        if (camera is null)
        {
            ClearBand(band, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), NoCameraBackground);
            DrawnLastFrame = 0;
            return;
        }

        // The engine's projection (visibility, screen points) must match the band's shape.
        camera.Aspect = Letterbox.CameraAspect(band);
        var (area, surface) = _surface.Begin(band);
        DrawScene(runtime, camera, band, area, surface, overlay);
        _surface.End(band);
        Probe?.Mark("copy to band");
        Snowfall.Draw(band, camera.Snowfall, runtime.Time.TimeAsDouble);
        // Texts are drawn over the world at the window's own size, sharp at any cap.
        Effects.DrawWorldTexts(runtime.WorldTexts, camera, band, _font);
    }

    /// <summary>The most pixels high the world is drawn at before it is scaled to the band; 0 for no cap.</summary>
    public int WorldHeightCap
    {
        get => _surface.HeightCap;
        set => _surface.HeightCap = Math.Max(0, value);
    }

    /// <summary>Whether the last frame's world was drawn at the cap and scaled to the band.</summary>
    public bool WorldScaled => _surface.Scaled;

    /// <summary>The world into <paramref name="band"/> of a surface of a size; <paramref name="windowBand"/> is the
    /// band of the window it ends up in.</summary>
    private void DrawScene(GameRuntime runtime, EngineCamera camera, UiRect windowBand, UiRect band, Vector2 surface,
        Action<GameRuntime>? overlay)
    {
        var registry = runtime.Rendering;
        var fog = registry.Lights.Count > 0 ? registry.Lights[0].FogColor : camera.Background;
        // What the street does not cover lies in the fog: the clear paints it, and the sky only fills above the horizon.
        ClearBand(band, surface, fog);
        Sky.Draw(band, camera, fog);
        Probe?.Mark("clear and sky");
        var pose = WorldMirror.CameraPose(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up);
        var view = new Camera3D(pose.Position, pose.Target, pose.Up, camera.FieldOfView, CameraProjection.Perspective);
        LastView = view;
        var frame = new FrameView(view, windowBand, camera.FieldOfView, Math.Max(camera.Near, 0.01f),
            Math.Max(camera.Far, camera.Near + 1f));
        Begin3D(registry, frame, band, surface);
        Probe?.Viewed(frame);

        var drawn = 0;
        var vertices = 0;
        var renderers = registry.Renderers;
        var eye = camera.Transform.Position;
        _order.Begin();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { } mesh || renderer.Material is not { Visible: true } material || mesh.Vertices.Length == 0)
            {
                continue;
            }

            var bounds = renderer.WorldBounds;
            if (!camera.IsVisible(bounds))
            {
                continue;
            }

            if (!TryGetGpuMesh(mesh, out var gpu))
            {
                continue;
            }

            _order.Add(new DrawnMesh(gpu, renderer.Transform.WorldMatrix, material.Color, material.Unlit, material.Emission),
                Vector3.DistanceSquared(eye, bounds.Center));
            drawn++;
            vertices += gpu.VertexCount;
        }

        // Opaque meshes nearest first, so that the depth test spares the pixels they hide, and with blending off;
        // see-through ones (the cars' shadows) after them, blended, in the order the scene holds them.
        _order.Sort();
        _batch.Begin(pose.Position);
        _blendedBatch.Begin(pose.Position);
        foreach (ref readonly var item in _order.Opaque)
        {
            _batch.Add(item);
            Probe?.Drawn(item);
        }

        foreach (ref readonly var item in _order.Blended)
        {
            _blendedBatch.Add(item);
            Probe?.Drawn(item);
        }

        Probe?.Mark("collect and bake", finish: false);
        Rlgl.DisableColorBlend();
        _batch.Draw(_material);
        Rlgl.EnableColorBlend();
        _blendedBatch.Draw(_material);
        Effects.DrawTrails(runtime.Trails);
        ParticlesLastFrame = Effects.DrawParticles(runtime.Particles, view, _dot);
        overlay?.Invoke(runtime);
        Probe?.Mark("world submit", finish: false);
        Probe?.Mark("world raster");
        End3D(surface);
        DrawnLastFrame = drawn;
        VerticesLastFrame = vertices;
    }

    /// <summary>Black outside the band (the letterbox bars), the colour inside it.</summary>
    private static void ClearBand(UiRect band, Vector2 surface, EngineColor color)
    {
        var inside = ToGpu(color with { A = 1f });
        if (WorldSurface.Covers(band, surface))
        {
            Raylib.ClearBackground(inside);
            return;
        }

        // One whole clear measured cheaper on a software GL than clearing only the bars, each in a scissor box.
        Raylib.ClearBackground(GpuColor.Black);
        // A clear keeps to the scissor box: cheaper on a software GL than a rectangle drawn over the band.
        Raylib.BeginScissorMode((int)band.X, (int)band.Y, (int)band.Width, (int)band.Height);
        Raylib.ClearBackground(inside);
        Raylib.EndScissorMode();
    }

    /// <summary>Vertices of the meshes drawn in the last frame.</summary>
    public int VerticesLastFrame { get; private set; }

    /// <summary>Watches the frames for the window benchmark; null in the game.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>
    /// Draws what <paramref name="draw"/> submits with the world's surface, clear, shader, lighting and projection
    /// of <paramref name="frame"/>, and no sky, trails, particles or texts: the window benchmark's floor. The callback
    /// gets the material the world is drawn with. Call between BeginDrawing and EndDrawing.
    /// </summary>
    public void DrawWithWorldShader(GameRuntime runtime, FrameView frame, Action<Raylib_cs.Material> draw)
    {
        var fog = runtime.Rendering.Lights.Count > 0 ? runtime.Rendering.Lights[0].FogColor : EngineColor.White;
        var (band, surface) = _surface.Begin(frame.Band);
        ClearBand(band, surface, fog);
        Begin3D(runtime.Rendering, frame, band, surface);
        draw(_material);
        End3D(surface);
        _surface.End(frame.Band);
    }

    /// <summary>Lights the shader for the view and starts 3D drawing into the band of the surface.</summary>
    private void Begin3D(RenderRegistry registry, FrameView frame, UiRect band, Vector2 surface)
    {
        SetLighting(registry, frame.View.Position);
        Raylib.BeginMode3D(frame.View);
        BandProjection(band, surface, frame.FieldOfView, frame.Near, frame.Far);
    }

    /// <summary>Ends 3D drawing; the viewport covers the whole surface again.</summary>
    private static void End3D(Vector2 surface)
    {
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, (int)surface.X, (int)surface.Y);
    }

    /// <summary>Points the 3D drawing at the band: its viewport and a projection of the band's shape.</summary>
    private static void BandProjection(UiRect band, Vector2 surface, float fieldOfView, float near, float far)
    {
        // GL counts the viewport from the bottom of the surface.
        Rlgl.Viewport((int)band.X, (int)(surface.Y - band.YMax), (int)band.Width, (int)band.Height);
        var aspect = band.Width / Math.Max(band.Height, 1f);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fieldOfView * MathF.PI / 180f, aspect, near, far));
    }

    public static Rectangle ToRectangle(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _batch.Dispose();
        _blendedBatch.Dispose();
        _surface.Dispose();
        _meshes.Clear();
        Raylib.UnloadTexture(_dot);
        // Unloads the shader with the material.
        Raylib.UnloadMaterial(_material);
    }

    public static GpuColor ToGpu(EngineColor c) =>
        new(GpuMeshData.ToByte(c.R), GpuMeshData.ToByte(c.G), GpuMeshData.ToByte(c.B), GpuMeshData.ToByte(c.A));

    private bool TryGetGpuMesh(EngineMesh mesh, [NotNullWhen(true)] out GpuMeshData? gpu)
    {
        if (_meshes.TryGetValue(mesh.Id, out gpu))
        {
            return true;
        }

        if (_rejected.Contains(mesh.Id))
        {
            return false;
        }

        try
        {
            gpu = GpuMeshData.From(mesh);
            if (!WorldBatch.FitsOneBuffer(gpu))
            {
                throw new ArgumentException(
                    $"{gpu.VertexCount} vertices and {gpu.Indices.Length} indices are more than one draw holds.");
            }
        }
        catch (ArgumentException e)
        {
            // A broken model stays invisible instead of ending the game; say so once.
            _rejected.Add(mesh.Id);
            _log.Error($"Mesh '{mesh.Name}' cannot be drawn: {e.Message}");
            return false;
        }

        _meshes.Add(mesh.Id, gpu);
        return true;
    }

    private void SetLighting(RenderRegistry registry, Vector3 eye)
    {
        Vector3 direction;
        Vector3 color;
        Vector3 ambient;
        Vector3 fogColor;
        float fogDensity;
        if (registry.Lights.Count > 0)
        {
            var light = registry.Lights[0];
            direction = Vector3.Normalize(WorldMirror.ToGpu(light.Transform.Forward));
            color = Rgb(light.Color) * light.Intensity;
            ambient = Rgb(light.Ambient);
            fogColor = Rgb(light.FogColor);
            fogDensity = Math.Max(light.FogDensity, 0f);
        }
        else
        {
            // Without a sun everything shows at its own colour.
            direction = -Vector3.UnitY;
            color = Vector3.Zero;
            ambient = Vector3.One;
            fogColor = Vector3.One;
            fogDensity = 0f;
        }

        Raylib.SetShaderValue(_shader, _lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogDensityLoc, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _viewPositionLoc, eye, ShaderUniformDataType.Vec3);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
