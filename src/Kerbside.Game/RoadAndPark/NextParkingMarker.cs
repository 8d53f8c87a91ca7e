using System.Numerics;
using System.Runtime.InteropServices;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Marks the next free parking place on the street: an outlined bay on the ground and a parking sign hovering over
/// it. It follows the road generator's next free place; a place a car stands in is taken, and the marker moves on to
/// the next free one on the side a press drifts to, or is gone while there is none.
/// </summary>
/// <remarks>Runs its late update after the street and the car have moved, so the marker sits where the frame
/// leaves them.</remarks>
public sealed class NextParkingMarker : Component
{
    /// <summary>The generator to follow; empty: the level manager's generator of the current level.</summary>
    public RoadGenerator? road;

    /// <summary>The player's car, whose parked models take places.</summary>
    public Car? car;

    /// <summary>The shown part: switched off while no place is marked.</summary>
    public SceneObject visual = null!;

    /// <summary>The sign over the bay; it bobs, turns to the camera and grows with distance so it reads far ahead.</summary>
    public Transform? sign;

    public float signHeight = 3.2f;

    /// <summary>The sign hangs this far back toward the viewer, so the chevron under it looks down into the bay from the
    /// chase camera's height instead of onto the car beyond.</summary>
    public float signSetBack = 2.5f;

    /// <summary>The sign stands this far in from the bay's centre toward the lane, so it shows whole at the view's edge.</summary>
    public float signInset = 1.1f;

    /// <summary>Up to this distance from the camera the sign keeps its size; beyond, it grows with the distance.</summary>
    public float signReadDistance = 45f;

    public float maxSignScale = 3f;

    private int _slot = int.MinValue;
    private ParkingType _side;

    /// <summary>The slot marked now, or null when nothing is marked.</summary>
    public int? markedSlot => visual.ActiveSelf ? _slot : null;

    /// <summary>The side of the marked place.</summary>
    public ParkingType markedSide => _side;

    protected override void OnLateUpdate()
    {
        var generator = road ?? LevelManager.instance?.roadGenerator;
        if (generator is null || !FindPlace(generator, out var slot, out var side, out var centre))
        {
            Show(false);
            return;
        }

        _slot = slot;
        _side = side;
        MoveTo(centre);
        Show(true);
        PlaceSign(centre);
    }

    /// <summary>
    /// The place a press would drift into: from the generator's next free place on, the first free place no car
    /// stands in, on the side the drift goes. A place taken by a parked car is passed over; past it, a free place on
    /// the other side is not marked, since a press would drift away from it.
    /// </summary>
    private bool FindPlace(RoadGenerator generator, out int slot, out ParkingType side, out Vector3 centre)
    {
        slot = generator._nextFreeParking;
        side = generator.parkingTypeforPlayer;
        centre = default;
        if (!generator.IsActiveAndEnabled || !generator._initialized || generator._clear || side == ParkingType.random
            || slot < generator._playerIndex || slot < generator._removedIndex)
        {
            return false;
        }

        // With no free place left ahead, the generator points at the street's last slot, which has none.
        for (; slot < generator._currentIndex; slot++)
        {
            var type = generator[slot];
            if (type == ParkingType.random)
            {
                continue;
            }

            if (type != side)
            {
                return false;
            }

            var x = (side == ParkingType.right ? 0.5f : -0.5f) * (generator.roadWith - generator.parkingSize.X);
            centre = generator.Transform.TransformPoint(new Vector3(x, 0f, generator.parkingSize.Y * (slot + 0.5f)));
            if (!IsTaken(generator, centre))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A parked model of the player's (or a street vehicle) stands in the place.</summary>
    private bool IsTaken(RoadGenerator generator, Vector3 centre)
    {
        var halfWidth = generator.parkingSize.X * 0.5f;
        var halfLength = generator.parkingSize.Y * 0.5f;
        return (car is not null && AnyInside(car.parkedCars, centre.X, centre.Z, halfWidth, halfLength))
            || (Spawner._instance is { } pools
                && AnyInside(pools.vehicleGroupToSpawners._usedList, centre.X, centre.Z, halfWidth, halfLength));
    }

    /// <remarks>The place comes as two numbers rather than a vector, which the compiler would keep in memory and read
    /// back whole for every object, each read waiting on the stores before it.</remarks>
    private static bool AnyInside(List<SceneObject> objects, float x, float z, float halfWidth, float halfLength)
    {
        foreach (var obj in CollectionsMarshal.AsSpan(objects))
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }

            var p = obj.Transform.Position;
            if (MathF.Abs(p.X - x) < halfWidth && MathF.Abs(p.Z - z) < halfLength)
            {
                return true;
            }
        }

        return false;
    }

    /// <remarks>The place stays put for many frames: setting the same position again would only make the sign's
    /// parents work their matrices out anew.</remarks>
    private void MoveTo(Vector3 centre)
    {
        if (Transform.Parent is null && SameBits(Transform.LocalPosition, centre))
        {
            return;
        }

        Transform.Position = centre;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private void Show(bool shown)
    {
        if (visual.ActiveSelf != shown)
        {
            visual.SetActive(shown);
        }
    }

    private void PlaceSign(Vector3 centre)
    {
        if (sign is null)
        {
            return;
        }

        // Real time, so the sign keeps bobbing while a hint or the pause holds the street still.
        var bob = 0.18f * MathF.Sin((float)(Time.UnscaledTimeAsDouble * 0.8 % 1.0) * MathF.Tau);
        var scale = 1f;
        var inward = _side == ParkingType.right ? -signInset : signInset;
        var at = centre + new Vector3(inward, signHeight + bob, -signSetBack);
        if (Runtime.Rendering.MainCamera is { } camera)
        {
            var eye = camera.Transform.Position;
            var distance = Vector3.Distance(eye, at);
            scale = Math.Clamp(distance / signReadDistance, 1f, maxSignScale);
            // A bigger sign stands higher, so it never sinks into the bay it points at.
            at.Y += (scale - 1f) * signHeight * 0.35f;
            var away = at - eye;
            if (away.LengthSquared() > 1e-6f)
            {
                sign.Rotation = Euler.LookRotation(away, Vector3.UnitY);
            }
        }

        sign.Position = at;
        sign.LocalScale = new Vector3(scale);
    }
}
