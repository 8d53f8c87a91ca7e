using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

public partial class RoadPlane
{
    /// <summary>A marking on both sides of every interior slot, on the slot's rear edge.</summary>
    public void AddPlaneOfParking(float W, float h)
    {
        var origin = Transform.Position;
        var pools = Spawner.spawner;
        for (var i = 1; i <= size - 2; i++)
        {
            var z = origin.Z + (i + 0.5f) * h - 0.5f * h;
            var right = pools.GetPlaneParking();
            right.Transform.Position = new Vector3(W / 2f - 1.3f, origin.Y + 0.02f, z);
            var left = pools.GetPlaneParking();
            left.Transform.Position = new Vector3(1.3f - W / 2f, origin.Y + 0.02f, z);
            _parkingPlane.Add(right);
            _parkingPlane.Add(left);
        }
    }

    /// <summary>
    /// Parked vehicles on both rows of every interior slot, leaving the free side empty; before the run starts the
    /// free side gets a filler that clears itself once the run is under way.
    /// </summary>
    public void BuildVehicles(List<ParkingType> plan, float W, float w, float h)
    {
        var origin = Transform.Position;
        var R = (W - w) * 0.5f;
        var L = (W - w) * -0.5f;
        for (var i = 1; i <= plan.Count - 2; i++)
        {
            var c = new Vector3(origin.X, origin.Y, origin.Z + (i + 0.5f) * h);
            switch (plan[i])
            {
                case ParkingType.random:
                    InitVehicleInX(R, c);
                    InitVehicleInX(L, c);
                    break;
                case ParkingType.left:
                    InitVehicleInX(R, c);
                    if (!GameManager.GameStart)
                    {
                        InitVehicleInX(L, c).AddComponent<DestroyVehicleOnStartGame>();
                    }

                    break;
                case ParkingType.right:
                    InitVehicleInX(L, c);
                    if (!GameManager.GameStart)
                    {
                        InitVehicleInX(R, c).AddComponent<DestroyVehicleOnStartGame>();
                    }

                    break;
            }
        }
    }

    /// <summary>Pedestrians scattered along both sidewalks, <see cref="_densityOfCharacter"/> per unit of length.</summary>
    public void RoadCharcter(float h)
    {
        var origin = Transform.Position;
        var random = LevelManager.StreetRandom(this);
        var pools = Spawner.spawner;
        var length = size * h;
        var count = (int)MathF.Ceiling(_densityOfCharacter * length);
        for (var n = 0; n < count; n++)
        {
            var line = random.Value > 0.5f ? _sidWalkLeft : _sidWalkRight;
            var xs = line.Position.X;
            var p = random.InsideUnitCircle;
            var d = random.Range(0f, length);
            var character = pools.GetCharacter();
            character.Transform.Position = new Vector3(xs + 2f * p.X + origin.X, origin.Y + 0.3f, origin.Z + 2f * p.Y + d);
            _character.Add(character);
        }
    }

    /// <summary>Tiles end to end over the section's length, each stretched across to the street width.</summary>
    private void RoadSize()
    {
        var pools = Spawner.spawner;
        var r = height - TileLength;
        while (r > TileLength / 2f)
        {
            _plane.Add(pools.GetRoadPlane());
            r -= TileLength;
        }

        var origin = Transform.Position;
        var n = _plane.Count;
        var t = r / n + TileLength;
        var offset = 0f;
        foreach (var tile in _plane)
        {
            tile.Transform.LocalScale = new Vector3(scaleX, 1f, t + 0.07f);
            tile.Transform.Position = new Vector3(origin.X, origin.Y, origin.Z + offset);
            offset += t;
        }
    }

    /// <summary>
    /// One row of buildings filling the section exactly: each stretched along the street by the same amount, all
    /// fronts on one line toward the street.
    /// </summary>
    private void Building(float X)
    {
        var pools = Spawner.spawner;
        var rem = height;
        var row = _row;
        row.Clear();
        while (rem > MinBuildingRun)
        {
            var build = pools.GetBuild().GetComponent<SBuild>()
                ?? throw new InvalidOperationException("A building template carries no footprint.");
            row.Add(build);
            rem -= build.height;
        }

        if (row.Count == 0)
        {
            return;
        }

        var origin = Transform.Position;
        var share = rem / row.Count;
        var s = X < 0f ? -1f : 1f;
        var run = 0f;
        foreach (var b in row)
        {
            var k = share / b.height + 1f;
            b.Transform.LocalScale = new Vector3(1f, 1f, k);
            var len = b.height * k;
            b.Transform.Position = new Vector3(origin.X + s * (b.width - LotDepth) * 0.5f + X, origin.Y, origin.Z + run + len / 2f);
            run += len;
        }

        _builds.AddRange(row);
    }

    private SceneObject InitVehicleInX(float x, Vector3 c)
    {
        var vehicle = Spawner.spawner.GetVehicle();
        vehicle.Transform.Rotation = x < 0f ? Euler.Yaw(180f) : Quaternion.Identity;
        vehicle.Transform.Position = new Vector3(x, c.Y, c.Z);
        _vehicles.Add(vehicle);
        return vehicle;
    }
}
