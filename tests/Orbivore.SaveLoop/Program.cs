using System.Diagnostics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.SaveLoop;

/// <summary>
/// Usage: Orbivore.SaveLoop DATA_DIR. Takes the folder's lock as the game does, loads the save record through the
/// game's loader and prints "loaded LEVEL COINS", then saves level + 1 (coins = level * 10) again and again, printing
/// "saved LEVEL" after each save has returned, until it is killed (or after 30 s, should no one kill it).
/// With "purchases" after the folder it buys from the shop in a loop instead (see <see cref="PurchaseLoop"/>).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Log.ConsoleEnabled = false;
        if (!DataFolderLock.TryAcquire(args[0], out DataFolderLock? folderLock, out string problem))
        {
            Console.Error.WriteLine(problem);
            return 4;
        }

        if (args.Length > 1 && args[1] == "purchases")
        {
            using (folderLock)
            {
                return PurchaseLoop.Run(args[0]);
            }
        }

        using (folderLock)
        using (new HeadlessHost(new HostOptions { DataDirectory = args[0] }))
        {
            var progress = new ProgressManager();
            var saves = new SavesManager { ProgressManager = progress, SavesLoadedSignal = new SavesLoadedSignal() };
            progress.SavesManager = saves;
            saves.Load();
            var output = Console.Out;
            output.WriteLine($"loaded {progress.Level} {progress.Currencies.GetValueOrDefault(CurrencyType.Soft)}");
            output.Flush();

            // Bounded, so a child whose test went away stops by itself within half a minute.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                progress.Level++;
                progress.Currencies[CurrencyType.Soft] = progress.Level * 10;
                saves.Save();
                output.WriteLine($"saved {progress.Level}");
                output.Flush();
            }
        }

        return 0;
    }
}
