using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.StoreProbe;

/// <summary>The real game on a file-backed store, played by the built-in player until the process is killed.</summary>
internal static class GameRun
{
    public static int Run(string folder)
    {
        using var file = new FileSettingsStore(folder, new ConsoleLog(), TimeSpan.FromMilliseconds(1), TimeSpan.FromMilliseconds(2));
        var services = new GameServices
        {
            Settings = new AnnouncingStore(file),
            Log = new MemoryLog(),
            Random = new SeededRandom(Environment.ProcessId),
        };
        var host = new HeadlessHost(new GameRuntime(services));
        var runtime = host.Runtime;
        runtime.Pointer.ScreenSize = new Vector2(540, 960);
        GameScenes.Start(runtime, new GameSceneOptions { Autoplay = true }, adverts: false);
        while (true)
        {
            host.Step();
        }
    }

    /// <summary>
    /// Prints "W key value" before each write reaches the store, so that whatever the file holds was announced;
    /// gold and crowd writes (the tally's) also take a millisecond, so that commits land among them.
    /// </summary>
    private sealed class AnnouncingStore(FileSettingsStore inner) : ISettingsStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"W {key} {value}"));
            Console.Out.Flush();
            inner.SetInt(key, value);
            if (key is "score" or "crowd")
            {
                Thread.Sleep(1);
            }
        }

        public bool HasKey(string key) => inner.HasKey(key);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void DeleteAll() => inner.DeleteAll();

        public void Flush() => inner.Flush();
    }
}
