using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Kerbside.Engine;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// A short fingerprint of where a run stands: the progress (the settings store's values, in key order, but for the
/// record of play's counts, and the game manager's level, gold and crowd) and the places of the driving rig, the car and its model, and the street's live
/// sections. Two runs that end with the same hash ended in the same state. It is built from the exact bits of the
/// values, so it is the same in every process of the same build on the same kind of machine.
/// </summary>
public static class GameStateHash
{
    /// <summary>The hash of a running game, as 16 hexadecimal digits.</summary>
    /// <param name="runtime">The game.</param>
    /// <param name="store">The store's values; the hash takes them in ordinal key order.</param>
    public static string Of(GameRuntime runtime, IEnumerable<KeyValuePair<string, int>> store)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(store);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[16];

        foreach (var (key, value) in store.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (PlayRecord.Keys.Contains(key))
            {
                continue;
            }

            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(key));
            Int(hash, buffer, value);
        }

        var manager = GameManager.instant;
        var alive = manager is not null && !manager.SceneObject.IsDestroyed && manager.Runtime == runtime;
        Int(hash, buffer, alive ? 1 : 0);
        if (alive)
        {
            Int(hash, buffer, GameManager.Level);
            Int(hash, buffer, GameManager.Score);
            Int(hash, buffer, GameManager.Crowd);
            Int(hash, buffer, GameManager.GameStart ? 1 : 0);
            if (manager!.levelManager is { } levels)
            {
                Places(hash, buffer, levels);
            }
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 8));
    }

    private static void Places(IncrementalHash hash, byte[] buffer, LevelManager levels)
    {
        if (levels.player is { } car && car.SceneObject.IsAlive())
        {
            Place(hash, buffer, car.Transform.Parent);
            Place(hash, buffer, car.Transform);
            Place(hash, buffer, car.carModel is { } model && model.IsAlive() ? model.Transform : null);
            Int(hash, buffer, car.coutParking);
        }

        if (levels.roadGenerator is { } road)
        {
            Int(hash, buffer, road.RObject.Count);
            foreach (var section in road.RObject)
            {
                Int(hash, buffer, section.startIndex);
                Int(hash, buffer, section.size);
                Place(hash, buffer, section.SceneObject.IsAlive() ? section.Transform : null);
            }
        }
    }

    private static void Place(IncrementalHash hash, byte[] buffer, Transform? transform)
    {
        if (transform is null)
        {
            Int(hash, buffer, 0);
            return;
        }

        Int(hash, buffer, 1);
        Vector(hash, buffer, transform.Position);
        var rotation = transform.Rotation;
        Vector(hash, buffer, new Vector3(rotation.X, rotation.Y, rotation.Z));
        Float(hash, buffer, rotation.W);
    }

    private static void Vector(IncrementalHash hash, byte[] buffer, Vector3 v)
    {
        Float(hash, buffer, v.X);
        Float(hash, buffer, v.Y);
        Float(hash, buffer, v.Z);
    }

    // Fixed little-endian bits: the same value hashes the same everywhere.
    private static void Float(IncrementalHash hash, byte[] buffer, float value) =>
        Int(hash, buffer, BitConverter.SingleToInt32Bits(value == 0f ? 0f : value));

    private static void Int(IncrementalHash hash, byte[] buffer, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        hash.AppendData(buffer, 0, 4);
    }
}
