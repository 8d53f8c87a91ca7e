/*
 * Builds street templates in a bare runtime with one scene and checks what their instances look
 * like before the game touches them. Both tests start from Fixture, whose fixed seed makes the
 * drawn templates the same in each run. One instantiates the pool templates, the other the
 * tutorial road.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Services;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class SceneContentTests
{
    private static (GameRuntime Runtime, StreetTemplates Street) Fixture()
    {
        var runtime = new GameRuntime(new GameServices { Random = new SeededRandom(3) }) { RethrowExceptions = true };
        runtime.Scenes.CreateScene("content");
        return (runtime, new StreetTemplates(runtime.Services.Random));
    }

    [Fact]
    public void Every_pooled_template_stands_out_of_sight_until_a_taker_places_it()
    {
        // New pool instances are not moved by the pools; at the origin they would stand in the car's lane.
        var (runtime, street) = Fixture();
        var scene = runtime.Scenes.ActiveScene!;
        var templates = street.ParkedVehicles.Concat(street.Buildings).Concat(street.Pedestrians)
            .Append(street.RoadTile).Append(street.Marking).Append(street.CrossRoad);
        foreach (var template in templates)
        {
            var obj = scene.Instantiate(template);
            Assert.Equal(new Vector3(0, 0, -100), obj.Transform.Position);
        }
    }

    [Fact]
    public void The_tutorial_road_carries_its_own_surface_under_each_plane_section()
    {
        var (runtime, street) = Fixture();
        var road = runtime.Scenes.ActiveScene!.Instantiate(TutorialRoad.Build(street)).GetComponent<RoadTuto>()!;

        // Each section adds its size in slots and Rtype holds one entry per slot: sections of 2
        // and 3 would need five entries.
        Assert.Equal(road.RObject.Sum(r => r.size), road.Rtype.Count);
        foreach (var plane in road.RObject.OfType<RoadPlane>())
        {
            var surface = plane._planRoot!.Transform;
            Assert.Equal(plane.Transform.Position, surface.Position);
            // The surface is 0.07 longer than the slots it covers, whatever the section's size.
            Assert.Equal(plane.size * StreetLayout.SlotLength + 0.07f, surface.LocalScale.Z, 3);
        }

        // Slots left as random do not count towards parkingCount.
        Assert.Equal(road.parkingCount, road.Rtype.Count(t => t != ParkingType.random));
    }
}
