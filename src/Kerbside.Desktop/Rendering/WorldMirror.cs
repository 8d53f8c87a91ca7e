using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (x right, y up, z forward) and the GPU side is right-handed. Mirroring x between
/// them keeps +x on the right of the screen, and the mirror also turns the engine's winding into the GPU's
/// counter-clockwise front faces, so the default back-face culling applies unchanged.
/// </summary>
internal static class WorldMirror
{
    /// <summary>The mirror itself, in row-vector form.</summary>
    public static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>A game position or direction in GPU space.</summary>
    public static Vector3 ToGpu(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// The model matrix to hand to the GPU for an object's world matrix: mirrored, and transposed because the native
    /// side reads the numbers column-major.
    /// </summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 world) => Matrix4x4.Transpose(world * Flip);

    /// <summary>The GPU camera's position, target and up for a game camera pose.</summary>
    public static (Vector3 Position, Vector3 Target, Vector3 Up) CameraPose(Vector3 position, Vector3 forward, Vector3 up)
    {
        var p = ToGpu(position);
        return (p, p + ToGpu(forward), ToGpu(up));
    }
}
