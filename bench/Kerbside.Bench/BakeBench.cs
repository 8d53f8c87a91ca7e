using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>
/// The window renderer's own per-frame work on the CPU, without a window: the visible meshes of a real street frame
/// (played headless by the built-in player) baked into one merged vertex buffer, as the renderer does every frame,
/// leaving out the triangles that face away from the camera.
/// </summary>
public static class BakeBench
{
    private const int Frames = 3000;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var services = new GameServices { Settings = new MemorySettingsStore(), Random = new SeededRandom(1) };
        var host = new HeadlessHost(new GameRuntime(services));
        host.Runtime.Pointer.ScreenSize = new Vector2(540, 960);
        GameScenes.Start(host.Runtime, new GameSceneOptions { Autoplay = true });
        // Into level 1's street, the car driving between parked cars.
        host.RunFrames(1200);

        var registry = host.Runtime.Rendering;
        var camera = registry.MainCamera ?? throw new InvalidOperationException("The street has no camera.");
        var meshes = new Dictionary<int, GpuMeshData>();
        var drawn = new List<DrawnMesh>();
        foreach (var renderer in registry.Renderers)
        {
            if (renderer.Mesh is not { } mesh || renderer.Material is not { } material || mesh.Vertices.Length == 0
                || !camera.IsVisible(renderer.WorldBounds))
            {
                continue;
            }

            if (!meshes.TryGetValue(mesh.Id, out var gpu))
            {
                meshes[mesh.Id] = gpu = GpuMeshData.From(mesh);
            }

            drawn.Add(new DrawnMesh(gpu, renderer.Transform.WorldMatrix, material.Color, material.Unlit, material.Emission));
        }

        var vertices = drawn.Sum(d => d.Mesh.VertexCount);
        var indices = drawn.Sum(d => d.Mesh.Indices.Length);
        var target = (Positions: new float[vertices * 3], Shading: new float[vertices * 2], Normals: new float[vertices * 3],
            Colors: new byte[vertices * 4], Indices: new ushort[indices]);
        // As the renderer bakes: the triangles facing away from the camera are left out.
        var eye = WorldMirror.ToGpu(camera.Transform.Position);
        var keptTriangles = 0;
        var ticks = new long[Frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = -300; f < Frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            var buffer = new MeshBaker.Target(target.Positions, target.Shading, target.Normals, target.Colors, target.Indices);
            int v = 0, k = 0;
            foreach (var d in drawn)
            {
                var (written, kept) = MeshBaker.Bake(d, buffer, v, k, eye);
                v += written;
                k += kept;
            }

            keptTriangles = k / 3;

            if (f >= 0)
            {
                ticks[f] = Stopwatch.GetTimestamp() - start;
            }

            if (f == -1)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var micro = ticks.Select(t => t * 1_000_000.0 / Stopwatch.Frequency).Order().ToArray();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bake: {drawn.Count} visible meshes, {vertices} vertices, {indices / 3} triangles of a level 1 street frame, {keptTriangles} of them facing the camera"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  merged per frame: median {micro[Frames / 2]:F0} us, p99 {micro[Frames * 99 / 100]:F0} us, {allocated / (double)Frames:F0} bytes allocated"));
    }
}
