/*
 * Checks how the default data folder is chosen: an absolute XDG_DATA_HOME first, then HOME, then
 * the account's home. A relative XDG_DATA_HOME is passed over, but a relative HOME ends in a
 * refusal even when the account has a home. The inputs go in through delegates, so the test
 * neither depends on the real environment nor changes it.
 */
using Orbivore.Engine.Storage;

namespace Orbivore.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    /// <summary>
    /// The {0} in an expected path is filled with DataPaths.FolderName by the test.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?> Homes => new()
    {
        // case, XDG_DATA_HOME, HOME, the account's home, the folder expected (null: refused)
        { "an absolute XDG_DATA_HOME", "/data/xdg", "/home/ann", "/home/ann", "/data/xdg/{0}" },
        { "a relative XDG_DATA_HOME is ignored", "xdg", "/home/ann", "/home/ann", "/home/ann/.local/share/{0}" },
        { "HOME naming a folder that does not exist", null, "/home/nobody-here", null, "/home/nobody-here/.local/share/{0}" },
        { "HOME unset: the account's home", null, null, "/home/acct", "/home/acct/.local/share/{0}" },
        { "HOME empty: the account's home", null, "", "/home/acct", "/home/acct/.local/share/{0}" },
        { "a relative HOME is refused", null, "somewhere", "/home/acct", null },
        { "no home at all is refused", null, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void TheDefaultFolderIsNeverRelativeToTheWorkingFolder(string what, string? xdg, string? home, string? account, string? expected)
    {
        // A null value here reads the same as a missing name, which is how a row expresses an
        // unset variable.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        bool found = DataPaths.TryResolveDefault(name => environment.GetValueOrDefault(name), () => account, out string? dir, out string problem);

        if (expected is null)
        {
            Assert.False(found, $"{what}: gave '{dir}' instead of refusing");
            Assert.Contains("no data folder can be found", problem, StringComparison.Ordinal);
            Assert.Contains("--data-dir", problem, StringComparison.Ordinal);
            // A refused HOME must be quoted in the message, as 'somewhere' is; the row without any
            // home has nothing to quote.
            if (!string.IsNullOrEmpty(home))
            {
                Assert.Contains($"'{home}'", problem, StringComparison.Ordinal);
            }
        }
        else
        {
            Assert.True(found, $"{what}: refused ({problem})");
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, DataPaths.FolderName), dir);
            Assert.True(Path.IsPathRooted(dir), $"{what}: '{dir}' is relative");
        }
    }
}
