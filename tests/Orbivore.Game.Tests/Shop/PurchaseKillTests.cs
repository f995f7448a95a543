/*
 * Buys things in a separate process, kills it again and again, and checks that the saved coins and
 * purchases still agree. The test runs KILLS rounds over one directory, and RunAndKill handles a
 * single child: it reads what the child found on loading, waits for some purchases, kills it and
 * counts those reported. Because the directory is kept between rounds, the totals read in one
 * round show what the kill before it left behind. At the end the store is opened here to look for
 * entries set aside as damaged.
 */
using System.Diagnostics;
using System.Globalization;
using Orbivore.Engine.Storage;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;
using Xunit.Abstractions;

namespace Orbivore.Game.Tests.Shop;

public class PurchaseKillTests(ITestOutputHelper output)
{
    private const int KILLS = 60;
    /// <summary>
    /// The child has to begin with this same sum, because coins plus the worth of the purchases is
    /// compared with it from the first round on.
    /// </summary>
    private const int BUDGET = 100_000;

    // A child buys looks and upgrade levels in a loop and is killed (SIGKILL) at a random moment; each restart must
    // find the coins and what they bought adding up to the budget: no purchase paid and not kept, none kept and not
    // paid, and no entry set aside as unreadable.
    [Fact]
    public void AGameKilledWhileBuyingAlwaysRestartsWithTheCoinsAndThePurchasesAddingUp()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-purchase-kill-" + Guid.NewGuid().ToString("N"));
        // A fixed seed repeats the same counts and delays on each run, though the exact instant of
        // a kill still depends on the machine.
        var rng = new Random(20270114);
        int purchases = 0;
        try
        {
            for (int kill = 0; kill < KILLS; kill++)
            {
                (int coins, int spent, int reported) = RunAndKill(dir, purchasesBeforeKill: rng.Next(0, 4), delayMs: rng.Next(0, 4));
                // With 99,400 coins left, for example, the purchases must be worth 600. A negative
                // difference means coins were paid for something not kept, a positive one that
                // something was kept without being paid for.
                Assert.True(coins + spent == BUDGET,
                    $"kill {kill}: the restart found {coins} coins and {spent} coins' worth of purchases, {coins + spent - BUDGET} off the budget");
                purchases += reported;
            }

            output.WriteLine($"{KILLS} kills, {purchases} purchases reported complete");
            var store = PreferenceStore.InDirectory(dir);
            Assert.False(store.HasKey(ShopManager.SKINS_KEY + ".invalid"));
            Assert.False(store.HasKey(ShopManager.UPGRADES_KEY + ".invalid"));
            Assert.False(store.HasKey(SavesManager.INVALID_SAVE_DATA_KEY));
            Assert.Empty(Directory.GetFiles(dir, PreferenceStore.FILE_NAME + PreferenceStore.ASIDE_INFIX + "*"));
            // Guards against a run that passes because nothing was bought: 60 kills must come with
            // at least 61 completed purchases.
            Assert.True(purchases > KILLS, $"only {purchases} purchases completed over {KILLS} kills: the kills came too early to test anything");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Coins and Spent come from the child's first line, so they describe the state it loaded,
    /// before its own purchases. Reported counts the purchases it announced in this run.
    /// </summary>
    private static (int Coins, int Spent, int Reported) RunAndKill(string dir, int purchasesBeforeKill, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orbivore.SaveLoop.dll"));
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add("purchases");
        using var child = Process.Start(psi)!;
        try
        {
            // A null line means the child closed its output without loading, so its error output
            // is put into the exception.
            string first = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the child ended before loading: " + child.StandardError.ReadToEnd());
            string[] loaded = first.Split(' ');
            Assert.Equal("loaded", loaded[0]);
            int reported = 0;
            // Stops after the wanted number of lines or when the output ends. With a count of 0
            // the child may be killed before it completes a purchase.
            for (int seen = 0; seen < purchasesBeforeKill && child.StandardOutput.ReadLine() is { } line; seen++)
            {
                reported += line.StartsWith("bought ", StringComparison.Ordinal) ? 1 : 0;
            }

            Thread.Sleep(delayMs);
            child.Kill();
            child.WaitForExit();
            // Purchases announced between the last line read and the kill are still in the pipe,
            // so the rest is read once the child has exited.
            foreach (string line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                reported += line.StartsWith("bought ", StringComparison.Ordinal) ? 1 : 0;
            }

            return (int.Parse(loaded[1], CultureInfo.InvariantCulture), int.Parse(loaded[2], CultureInfo.InvariantCulture), reported);
        }
        finally
        {
            // Disposing a Process only releases the handle. If a check above throws, the child
            // would go on writing to the directory while the test deletes it.
            if (!child.HasExited)
            {
                child.Kill();
            }
        }
    }
}
