using System.Numerics;
using EngineColor = Kerbside.Engine.Rendering.Color;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// One mesh the renderer drew: its GPU layout, its world matrix in the game's frame, and its material's colour,
/// unlit switch and emission.
/// </summary>
internal readonly record struct DrawnMesh(GpuMeshData Mesh, Matrix4x4 World, EngineColor Tint, bool Unlit, float Emission);
