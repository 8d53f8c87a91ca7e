/*
 * Checks how DrawOrder splits and sorts a frame's meshes. Each mesh carries its number in its Z
 * translation, so reading M43 back shows the resulting order.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Rendering;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class DrawOrderTests
{
    private static readonly GpuMeshData Box =
        GpuMeshData.From(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("box"));

    private static DrawnMesh At(float z, float alpha = 1f) =>
        new(Box, Matrix4x4.CreateTranslation(0, 0, z), Color.White with { A = alpha }, false, 0f);

    [Fact]
    public void Opaque_meshes_go_nearest_first_and_see_through_ones_apart_in_their_own_order()
    {
        var order = new DrawOrder();
        // More than the first buffers hold, so that growing keeps every mesh.
        for (var round = 0; round < 2; round++)
        {
            order.Begin();
            for (var i = 300; i > 0; i--)
            {
                // Meshes are added farthest first with the squared distance as key, so the sort
                // has to reverse them.
                order.Add(At(i), i * i);
                if (i % 10 == 0)
                {
                    order.Add(At(-i, 0.35f), 0f);
                }
            }

            order.Sort();
            Assert.Equal(Enumerable.Range(1, 300).Select(i => (float)i), order.Opaque.ToArray().Select(m => m.World.M43));
            // The 30 see-through meshes keep the order they were added in, -300, -290 and on to
            // -10, though they share the key 0.
            Assert.Equal(Enumerable.Range(1, 30).Select(i => -300f + (i - 1) * 10f),
                order.Blended.ToArray().Select(m => m.World.M43));
        }
    }
}
