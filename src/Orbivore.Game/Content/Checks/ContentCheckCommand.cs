using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;

namespace Orbivore.Game.Content.Checks;

/// <summary>The executable's content check: runs <see cref="ContentCheck"/> on a data folder in a runtime of its own and prints what it found.</summary>
public static class ContentCheckCommand
{
    /// <summary>
    /// Checks the data folder and writes every problem, one a line, then the one-line summary; true when the folder
    /// has none. Nothing is logged: the readers' own log lines would only repeat the list.
    /// </summary>
    public static bool Run(string dataDirectory, TextWriter output, string temporaryFolderName)
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            using var host = new HeadlessHost(new HostOptions { TemporaryFolderName = temporaryFolderName });
            ContentReport report = ContentCheck.Run(dataDirectory);
            foreach (string problem in report.Problems)
            {
                output.WriteLine(problem);
            }

            output.WriteLine(report.Summary);
            return report.Clean;
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }
}
