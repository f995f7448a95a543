/*
 * Keeps the engine free of the product's name and checks that the names given from outside are
 * used instead. The first test searches the string literals that IlTokens reads from the engine
 * assembly; the second sets folder names through DataPaths and HostOptions and reads the resulting
 * paths.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Storage;

namespace Orbivore.Engine.Tests.Architecture;

public sealed class ProductNamesTests
{
    [Fact]
    public void TheEngineSpellsNoProductNameInItsTexts()
    {
        string[] named = IlTokens.StringLiterals(typeof(EngineRuntime).Assembly)
            .Where(s => s.Contains("orbivore", StringComparison.OrdinalIgnoreCase))
            .Distinct()
            .ToArray();
        Assert.True(named.Length == 0, "Texts naming the product: " + string.Join(", ", named));
    }

    [Fact]
    public void TheDataFolderAndTheHeadlessTemporaryFolderTakeTheNamesTheExecutableGives()
    {
        // The names are static state shared with the other tests of the process, so they are kept
        // here and put back in the finally block even if an assertion fails.
        string folder = DataPaths.FolderName;
        string? variable = DataPaths.EnvironmentVariable;
        const string VARIABLE = "ENGINE_TESTS_PROBE_DATA_DIR";
        string moved = Path.Combine(Path.GetTempPath(), "probe-moved-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataPaths.UseProductNames("probe-app", VARIABLE);
            // Checked before the variable is set, because a set variable replaces the whole
            // directory, as the next assertion shows.
            Assert.Equal("probe-app", Path.GetFileName(DataPaths.DefaultDirectory()));
            Environment.SetEnvironmentVariable(VARIABLE, moved);
            Assert.Equal(moved, DataPaths.DefaultDirectory());
            Assert.Throws<ArgumentException>(() => DataPaths.UseProductNames("../elsewhere", null));
        }
        finally
        {
            // Setting a variable to null removes it from the process.
            Environment.SetEnvironmentVariable(VARIABLE, null);
            DataPaths.UseProductNames(folder, variable);
        }

        using var host = new HeadlessHost(new HostOptions { TemporaryFolderName = "probe-headless" });
        // The host's own directory lies one level below the named folder, so it is the parent's
        // name that is compared.
        Assert.Equal("probe-headless", Path.GetFileName(Path.GetDirectoryName(host.TemporaryDataDirectory)));
    }
}
