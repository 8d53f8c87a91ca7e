/*
 * Checks the street's object pools: how they fill, hand out, grow, take back and clear.
 * StreetFixture builds the pools under one parent, and each pool keeps its instances in freeList
 * and usedList, which the tests read directly to follow an object from one to the other. The order
 * of both lists matters, since the front of freeList is handed out next. The pools register
 * themselves in a static field, so the class shares a collection with other tests that use such
 * statics.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class SpawnerTests
{
    /// <summary>
    /// The place where a clear must put each freed object.
    /// </summary>
    private static readonly Vector3 OutOfSight = new(0f, 0f, -100f);

    [Fact]
    public void Pools_fill_on_creation_and_register_the_instance()
    {
        using var street = new StreetFixture(targetCount: 3);

        Assert.Same(street.Pools, Kerbside.Game.Spawner.spawner);
        foreach (var pool in street.AllPools)
        {
            Assert.Equal(3, pool.freeList.Count);
            Assert.Empty(pool.usedList);
            // Instances carry the pool's name instead of their template's, which is what
            // ReturnGameObject later goes by.
            Assert.All(pool.freeList, obj =>
            {
                Assert.Equal(pool.name, obj.Name);
                Assert.Same(street.Pools.Transform, obj.Transform.Parent);
            });
        }
    }

    [Fact]
    public void A_pool_hands_out_in_queue_order_and_grows_by_one_when_dry()
    {
        using var street = new StreetFixture(targetCount: 2);
        var pool = street.Pools.vehicleGroupToSpawners;
        var a = pool.freeList[0];
        var b = pool.freeList[1];

        Assert.Same(a, street.Pools.GetVehicle());
        Assert.Same(b, street.Pools.GetVehicle());

        // With a target of 2 both instances are out, so this third request has to create one.
        var grown = street.Pools.GetVehicle();
        Assert.NotSame(a, grown);
        Assert.NotSame(b, grown);
        Assert.Equal("Vehicle", grown.Name);
        // usedList keeps the order of handing out.
        Assert.Equal([a, b, grown], pool.usedList);
        Assert.Empty(pool.freeList);

        // Returned ones queue at the back, in the order they came back, and the grown one is kept for good.
        street.Pools.ReturnVehicle(b);
        street.Pools.ReturnVehicle(grown);
        street.Pools.ReturnVehicle(a);
        Assert.Equal([b, grown, a], pool.freeList);
        Assert.Same(b, street.Pools.GetVehicle());
        Assert.Equal(3, pool.freeList.Count + pool.usedList.Count);
    }

    /// <summary>
    /// A taker must therefore set position and active state itself: an object comes back from the
    /// pool just as its last user left it.
    /// </summary>
    [Fact]
    public void Handing_out_and_taking_back_leave_the_object_as_it_is()
    {
        using var street = new StreetFixture();
        var marking = street.Pools.GetPlaneParking();
        marking.Transform.Position = new Vector3(3f, 0f, 40f);
        marking.SetActive(false);

        street.Pools.ReturnPlaneParking(marking);

        Assert.Equal(new Vector3(3f, 0f, 40f), marking.Transform.Position);
        Assert.False(marking.ActiveSelf);
        Assert.Same(marking, street.Pools.planeParkingToSpawners.freeList[^1]);
    }

    [Fact]
    public void Clearing_frees_everything_and_parks_it_out_of_sight_but_skips_a_disabled_pool()
    {
        using var street = new StreetFixture(targetCount: 2);
        var disabled = street.Pools.roadPointToSpawners;
        // A disabled pool still hands out objects; only the clear passes it by.
        disabled.enable = false;
        var point = street.Pools.GetRoadPoint();
        point.Transform.Position = new Vector3(0f, 0f, 55f);
        var taken = new List<SceneObject>
        {
            street.Pools.GetVehicle(), street.Pools.GetVehicle(), street.Pools.GetVehicle(),
            street.Pools.GetBuild(), street.Pools.GetCharacter(), street.Pools.GetRoadPlane(),
        };
        foreach (var obj in taken)
        {
            obj.Transform.Position = new Vector3(4f, 0f, 30f);
        }

        for (var round = 0; round < 2; round++)
        {
            street.Pools.ClearAllObjectSpawner();

            foreach (var pool in street.AllPools.Where(p => p.enable))
            {
                Assert.Empty(pool.usedList);
                Assert.All(pool.freeList, obj => Assert.Equal(OutOfSight, obj.Transform.Position));
            }

            // Three vehicles were taken from a pool of two, so the grown one is freed with the
            // others.
            Assert.Equal(3, street.Pools.vehicleGroupToSpawners.freeList.Count);
            Assert.Equal([point], disabled.usedList);
            Assert.Equal(new Vector3(0f, 0f, 55f), point.Transform.Position);

            // The second round shows a clear of a clear pool changes no list and parks the free ones again.
            street.Pools.vehicleGroupToSpawners.freeList[0].Transform.Position = new Vector3(9f, 9f, 9f);
        }
    }

    [Fact]
    public void Returning_a_struck_vehicle_drops_its_body()
    {
        using var street = new StreetFixture();
        var struck = street.Pools.GetVehicle();
        // Stands in for a collision, after which a vehicle carries a body that the next taker must
        // not inherit.
        struck.AddComponent<RigidBody>();
        var untouched = street.Pools.GetVehicle();

        street.Pools.ReturnVehicle(struck);
        street.Pools.ReturnVehicle(untouched);
        // The step lets a removal that waits for the end of the frame take effect before the
        // check.
        street.Host.Step();

        Assert.Null(struck.GetComponent<RigidBody>());
        Assert.Null(untouched.GetComponent<RigidBody>());
        Assert.Equal([struck, untouched], street.Pools.vehicleGroupToSpawners.freeList.TakeLast(2));
    }

    [Fact]
    public void ReturnGameObject_finds_the_pool_by_name_and_ignores_strangers()
    {
        using var street = new StreetFixture();
        var pedestrian = street.Pools.GetCharacter();
        // No pool has this name, so the return has nowhere to go and must leave the lists alone.
        var stranger = street.Scene.CreateObject("Lamp post");
        var before = Snapshot(street);

        street.Pools.ReturnGameObject(stranger);

        Assert.Equal(before, Snapshot(street));

        street.Pools.ReturnGameObject(pedestrian);
        Assert.Empty(street.Pools.characterGroupToSpawners.usedList);
        Assert.Same(pedestrian, street.Pools.characterGroupToSpawners.freeList[^1]);
    }

    [Fact]
    public void A_group_pool_draws_each_instance_template_once_at_creation()
    {
        var random = new ScriptedRandom();
        using var street = new StreetFixture(random: random);
        var templates = new[] { Marker("Red"), Marker("Green"), Marker("Blue") };
        var pool = new Kerbside.Game.Spawner.GameObjectGroupSpawner
        {
            name = "Mixed",
            targetCount = 4,
            _generatorObeject = templates,
            transformParent = street.Pools.Transform,
        };
        // The draws are indices into templates and have to be queued before Init, which uses one
        // per instance: 2, 0, 2, 1 give Blue, Red, Blue, Green.
        foreach (var draw in new[] { 2, 0, 2, 1 })
        {
            random.Ints.Enqueue(draw);
        }

        pool.Init();

        var handedOut = Enumerable.Range(0, 4).Select(_ => pool.GetObject()).ToList();
        Assert.Equal(["Blue", "Red", "Blue", "Green"], handedOut.Select(o => o.Tag));
        Assert.All(handedOut, o => Assert.Equal("Mixed", o.Name));
    }

    /// <summary>
    /// The null after each list marks its end, so an object that changes lists shows even when the
    /// overall order stays. Free [a] and used [b] give a, null, b, null, whereas free [a, b] and an
    /// empty used list give a, b, null, null.
    /// </summary>
    private static List<SceneObject> Snapshot(StreetFixture street) =>
        street.AllPools.SelectMany(p => p.freeList.Append(null!).Concat(p.usedList).Append(null!)).ToList();

    /// <summary>
    /// The template is told apart by tag because the pool overwrites the instance's name.
    /// </summary>
    private static ObjectTemplate Marker(string tag) => new(tag, root => root.Tag = tag);
}
