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
