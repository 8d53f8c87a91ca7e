/*
 * Plays the real game with its built-in player on a FileSettingsStore whose file holds unusable
 * bytes or whose folder cannot be created. Both tests prepare the disk first, open the store with
 * a log of its own, run until the static GameManager reaches a level, and flush before they look
 * at the log, the store or the files.
 */
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

/// <summary>The real game on a settings folder that is damaged or cannot be written.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class DamagedStoreTests
{
    /// <summary>
    /// The torn text breaks off inside a key but already holds a whole level of 7, so waiting for
    /// level 2 also shows that play began at level 1.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "torn", "{\n  \"level\": 7,\n  \"sco"u8.ToArray() },
        { "garbage", [0xFF, 0x00, 0x13, 0x37, 0xC3] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_settings_file_starts_the_game_from_defaults_and_keeps_a_copy(string what, byte[] content)
    {
        using var folder = new TempDir();
        File.WriteAllBytes(folder.File(FileSettingsStore.FileName), content);
        var log = new MemoryLog();
        using var store = new FileSettingsStore(folder.Path, log);

        var game = new RealGame(store: store);
        new ScriptedFinger(game).WaitForGameScene();
        Assert.True(game.Host.RunUntil(() => GameManager.Level == 2, 60 * 120) >= 0, what + ": " + game.Summary);
        store.Flush();

        Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Equal(content, File.ReadAllBytes(folder.File(FileSettingsStore.FileName) + ".bad"));
        // A second store has only the disk to read from, so the 2 cannot come from the first one's
        // memory.
        using var reopened = new FileSettingsStore(folder.Path, new MemoryLog());
        Assert.Equal(2, reopened.GetInt("level"));
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_warns_once_and_the_game_plays_without_saving()
    {
        using var folder = new TempDir();
        // A file where the folder should be: no user, root included, can write beneath it.
        var blocker = folder.File("blocked");
        File.WriteAllText(blocker, "");
        var log = new MemoryLog();
        using var store = new FileSettingsStore(Path.Combine(blocker, "Kerbside"), log);

        var game = new RealGame(store: store);
        new ScriptedFinger(game).WaitForGameScene();
        // Two wins, from level 1 to 3, within 14,400 steps.
        Assert.True(game.Host.RunUntil(() => GameManager.Level == 3, 60 * 240) >= 0, game.Summary);
        store.Flush();

        Assert.False(store.IsSaving);
        Assert.Single(log.Messages(LogLevel.Warning));
        // Nothing can exist beneath the blocker, so this 3 is held in memory.
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }
}
