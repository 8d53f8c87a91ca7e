using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Tests;

/// <summary>What must hold of the street and the pools in every frame of play.</summary>
internal static class StreetInvariants
{
    /// <summary>Null when the street of the selected generator is whole, else what is wrong with it.</summary>
    public static string? Check(RoadGenerator? road)
    {
        if (road is null || !road._initialized || road._clear)
        {
            return null;
        }

        if (road.Rtype.Count != road._currentIndex - road._removedIndex)
        {
            return $"{road.SceneObject.Name}: {road.Rtype.Count} slot types for slots {road._removedIndex}..{road._currentIndex}";
        }

        var sections = road.RObject;
        if (sections.Count == 0)
        {
            return $"{road.SceneObject.Name}: a live street without sections";
        }

        if (sections[0].startIndex != road._removedIndex)
        {
            return $"{road.SceneObject.Name}: first section starts at {sections[0].startIndex}, street at {road._removedIndex}";
        }

        for (var i = 1; i < sections.Count; i++)
        {
            if (sections[i].startIndex != sections[i - 1].endIndex)
            {
                return $"{road.SceneObject.Name}: section {i} starts at {sections[i].startIndex} after one ending at {sections[i - 1].endIndex}";
            }
        }

        if (sections[^1].endIndex != road._currentIndex)
        {
            return $"{road.SceneObject.Name}: last section ends at {sections[^1].endIndex}, street at {road._currentIndex}";
        }

        return null;
    }

    /// <summary>
    /// Null when every section of the live street has a road surface under its whole length among the renderers the
    /// window draws (asphalt across the road's width at ground level), else the first stretch without one.
    /// </summary>
    public static string? CheckSurface(RoadGenerator? road, RenderRegistry rendering)
    {
        if (road is null || !road._initialized || road._clear)
        {
            return null;
        }

        const float slack = 0.01f;
        var half = StreetLayout.RoadWidth / 2f;
        var spans = new List<(float From, float To)>();
        foreach (var renderer in rendering.Renderers)
        {
            if (renderer.Mesh?.Name is not ("RoadTile" or "CrossRoad") || renderer.Material is null)
            {
                continue;
            }

            var b = renderer.WorldBounds;
            if (b.Min.X <= -half && b.Max.X >= half && b.Min.Y <= slack && b.Max.Y >= -slack)
            {
                spans.Add((b.Min.Z, b.Max.Z));
            }
        }

        spans.Sort();
        foreach (var section in road.RObject)
        {
            var from = section.Transform.Position.Z;
            var to = from + section.size * road.parkingSize.Y;
            var reach = from;
            foreach (var (a, b) in spans)
            {
                if (a > reach + slack)
                {
                    break;
                }

                reach = MathF.Max(reach, b);
            }

            if (reach < to - slack)
            {
                return $"{section.SceneObject.Name} ({from:F2}..{to:F2}): no road surface from z {reach:F2}";
            }
        }

        return null;
    }

    /// <summary>Every pool's whole size (free and lent), in a fixed order.</summary>
    public static int[] PoolSizes()
    {
        var pools = Spawner._instance;
        if (pools is null)
        {
            return [];
        }

        Spawner.GameObjectSpawnerBase[] all =
        [
            pools.characterGroupToSpawners, pools.vehicleGroupToSpawners, pools.buildGroupToSpawners,
            pools.roadPlaneToSpawners, pools.planeParkingToSpawners, pools.roadPointToSpawners,
        ];
        return [.. all.Select(p => p._freeList.Count + p._usedList.Count)];
    }
}
