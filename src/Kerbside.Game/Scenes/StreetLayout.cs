namespace Kerbside.Game;

/// <summary>
/// The street's numbers, chosen together: a place is a little longer than the longest car, the lane leaves room for
/// a car turned sideways, and the street is as wide as both parking rows and the lane.
/// </summary>
public static class StreetLayout
{
    /// <summary>Width of a parking place across the street.</summary>
    public const float PlaceWidth = 2.6f;

    /// <summary>Length of a parking place along the street: one slot.</summary>
    public const float SlotLength = 6.5f;

    /// <summary>Width of the street, both parking rows included.</summary>
    public const float RoadWidth = 13f;

    /// <summary>Width of a road tile at scale 1 (the tiles are stretched across to the road width).</summary>
    public const float TileWidth = 5f;

    /// <summary>How far the tile is stretched across.</summary>
    public const float Stretch = RoadWidth / TileWidth;

    /// <summary>Width of each sidewalk, world units.</summary>
    public const float SidewalkWidth = 3f;

    /// <summary>The street-side façade line: the road edge plus the sidewalk.</summary>
    public const float FacadeX = RoadWidth / 2f + SidewalkWidth;

    /// <summary>Slots in a point section (a crossroad).</summary>
    public const int PointSlots = 2;

    public const float CruiseSpeed = 12f;

    /// <summary>The police car waits this far ahead of the rig, beyond the fog.</summary>
    public const float PoliceAhead = 75f;
}
