/*
 * Turns the argument array into a filled options object in one pass from left to right. Parse
 * walks the array with an index that TryValue and TryInt move onto the value they take, so the
 * loop's own step then lands on the next option. The first mistake ends the parse with null and a
 * message; success returns the object with a null error. Rules that join two options are checked
 * after the loop, so options may come in any order.
 */
using System.Globalization;

namespace Orbivore;

/// <summary>The executable's options. Players never need them; tests, benchmarks and support do.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Parse refuses this together with ScreenshotPath or ShotKeyFolder, since both need a window.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>
    /// Null when not given, otherwise at least 1: Parse rejects 0 and negative counts.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Kept as typed; Parse does not check that the file can be written.
    /// </summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Null when the option is absent, but never blank, because Parse refuses an empty or all-space
    /// name.
    /// </summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Where F12 saves numbered screenshots (window only).</summary>
    public string? ShotKeyFolder { get; private set; }

    /// <summary>
    /// Any int is a valid seed, 0 and negatives included, so null alone means that none was given.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Set together with Height by --size: either both are null or both are at least
    /// MIN_WINDOW_SIDE.
    /// </summary>
    public int? Width { get; private set; }

    public int? Height { get; private set; }

    public bool ShowFps { get; private set; }

    /// <summary>The share of the window's resolution the 3D scene is drawn at; null for the automatic choice.</summary>
    public float? RenderScale { get; private set; }

    /// <summary>Developer tools: the console (F1, backquote, or holding the top-left corner) and its pinned bar.</summary>
    public bool Dev { get; private set; }

    /// <summary>
    /// Does not cut the parse short: "--help --bogus" still ends in an error, so a caller sees this
    /// flag only when the whole command line is valid.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Let the autoplay driver steer the sphere (through the same stick a player uses).</summary>
    public bool Autoplay { get; private set; }

    /// <summary>How the autoplay answers a lose or intermediate panel.</summary>
    public Game.Gameplay.Autoplay.AutoplayPanelAnswer AutoplayChoice { get; private set; }

    /// <summary>Who the autoplay plays as: the expert driver, or a newcomer.</summary>
    public Game.Gameplay.Autoplay.AutoplaySkill AutoplaySkill { get; private set; }

    /// <summary>Levels the autoplay plays before the game quits; null for no end.</summary>
    public int? Levels { get; private set; }

    /// <summary>Check the data files and exit, instead of starting the game.</summary>
    public bool CheckContent { get; private set; }

    /// <summary>The data folder <c>--check-content</c> checks; null for the game's own.</summary>
    public string? CheckContentDirectory { get; private set; }

    /// <summary>Which scene to start instead of the game (for looks and benchmarks).</summary>
    public string? Demo { get; private set; }

    /// <summary>The smallest width and height <c>--size</c> takes.</summary>
    public const int MIN_WINDOW_SIDE = 64;

    /// <summary>The smallest <c>--render-scale</c>: below it the scene is too blurred to play.</summary>
    public const float MIN_RENDER_SCALE = 0.25f;

    /// <summary>The demo scenes <c>--demo</c> knows.</summary>
    public static readonly IReadOnlyList<string> DemoNames = ["city", "plain"];

    /// <summary>
    /// Plain text that is not built from the constants: the 0.25 limit, the demo names and the
    /// options are typed in here, so a change to MIN_RENDER_SCALE, DemoNames or the switch in Parse
    /// needs the same change in this text.
    /// </summary>
    public const string USAGE = """
        Usage: Orbivore [options]
          --headless          run without a window, GPU or sound (silent backends)
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as PNG, then quit (window only)
          --shot-key DIR      F12 saves the frame as a numbered PNG in DIR (window only)
          --data-dir DIR      keep settings, saves and logs in DIR (also ORBIVORE_DATA_DIR)
          --seed N            seed the random numbers
          --size WxH          window size in pixels for this run (default: as the last run left it, else portrait 9:16)
          --fps               show a frames-per-second readout
          --render-scale S    draw the 3D scene at S (0.25 to 1) of the window's resolution, or auto (the default:
                              lower when frames run long, higher when there is room); the interface stays sharp
          --dev               developer tools: F1 or ` opens the console (always on in Debug builds)
          --autoplay          let the autoplay play the whole loop (the stick and the panels' buttons, as a player would)
          --autoplay-choice C answer a lose or intermediate panel with: ad, continue (default: alternate)
          --autoplay-skill S  play as: expert (default), or novice (sees only the screen, late unsteady hands, one second chance a level)
          --levels N          with --autoplay: quit after N levels, printing one summary line per level
          --demo NAME         start a demo scene instead of the game: city (the look) or plain
          --check-content [DIR]
                              check the data files (the game's own, or DIR's) and exit: 0 when every reference
                              between them resolves, 1 with each problem listed (file, key, what it names)
          --help              show this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null with a message naming the option.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        // Options not given keep the property defaults: false, null, or the enum member with value
        // 0. A repeated option overwrites the earlier value, so "--frames 5 --frames 9" gives 9.
        var cl = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Names match exactly and by case, so "--Dev" falls through to the unknown-option
            // error.
            switch (a)
            {
                case "--headless":
                    cl.Headless = true;
                    break;
                case "--dev":
                    cl.Dev = true;
                    break;
                case "--fps":
                    cl.ShowFps = true;
                    break;
                case "--autoplay":
                    cl.Autoplay = true;
                    break;
                case "--check-content":
                    cl.CheckContent = true;
                    // The folder is optional, so TryValue, which fails without a value, does not
                    // fit. The next argument is taken unless it starts with "--": "--check-content
                    // data" takes data, while "--check-content --fps" leaves the folder null and
                    // --fps for the next round.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        cl.CheckContentDirectory = args[++i];
                    }

                    break;
                case "--help" or "-h":
                    cl.Help = true;
                    break;
                case "--frames":
                    // The local declared by the out argument belongs to the whole switch block,
                    // which is why each case uses a different name for it.
                    if (!TryInt(args, ref i, a, 1, out int frames, out error))
                    {
                        return null;
                    }

                    cl.Frames = frames;
                    break;
                case "--render-scale":
                    if (!TryValue(args, ref i, a, out string? scale, out error))
                    {
                        return null;
                    }

                    if (scale == "auto")
                    {
                        // Written out so that a later "auto" also cancels a number given earlier
                        // on the same line.
                        cl.RenderScale = null;
                    }
                    else if (float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out float s)
                             && s >= MIN_RENDER_SCALE && s <= 1f)
                    {
                        cl.RenderScale = s;
                    }
                    else
                    {
                        // Reached for text that is no number, for values outside the range such as
                        // 0.2 or 1.5, and for NaN, which parses but fails both comparisons.
                        // Parsing is culture-invariant, so "0.5" works on every system and "0,5"
                        // ends here.
                        error = $"--render-scale expects auto or a number from {MIN_RENDER_SCALE} to 1, got '{scale}'.";
                        return null;
                    }

                    break;
                case "--seed":
                    // With int.MinValue as the minimum no parsed number is too small, so "--seed
                    // -5" is accepted.
                    if (!TryInt(args, ref i, a, int.MinValue, out int seed, out error))
                    {
                        return null;
                    }

                    cl.Seed = seed;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, a, out string? shot, out error))
                    {
                        return null;
                    }

                    cl.ScreenshotPath = shot;
                    break;
                case "--shot-key":
                    if (!TryValue(args, ref i, a, out string? shots, out error))
                    {
                        return null;
                    }

                    cl.ShotKeyFolder = shots;
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, a, out string? dir, out error))
                    {
                        return null;
                    }

                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        // An empty name would quietly mean the player's own folder, the one a test or a second copy must not touch.
                        error = "--data-dir needs the name of a folder, got an empty one.";
                        return null;
                    }

                    cl.DataDirectory = dir;
                    break;
                case "--autoplay-choice":
                    if (!TryValue(args, ref i, a, out string? choice, out error))
                    {
                        return null;
                    }

                    // Each word maps to one enum member; anything else, including a different case
                    // such as "Ad", is an error rather than a silent default.
                    switch (choice)
                    {
                        case "ad":
                            cl.AutoplayChoice = Game.Gameplay.Autoplay.AutoplayPanelAnswer.Ad;
                            break;
                        case "continue":
                            cl.AutoplayChoice = Game.Gameplay.Autoplay.AutoplayPanelAnswer.Continue;
                            break;
                        case "alternate":
                            cl.AutoplayChoice = Game.Gameplay.Autoplay.AutoplayPanelAnswer.Alternate;
                            break;
                        default:
                            error = $"--autoplay-choice expects ad, continue or alternate, got '{choice}'.";
                            return null;
                    }

                    break;
                case "--autoplay-skill":
                    if (!TryValue(args, ref i, a, out string? skill, out error))
                    {
                        return null;
                    }

                    // Checked before the mapping because the conditional below turns every word
                    // but "novice" into Expert, which would hide a misspelling.
                    if (skill is not ("novice" or "expert"))
                    {
                        error = $"--autoplay-skill expects novice or expert, got '{skill}'.";
                        return null;
                    }

                    cl.AutoplaySkill = skill == "novice" ? Game.Gameplay.Autoplay.AutoplaySkill.Novice : Game.Gameplay.Autoplay.AutoplaySkill.Expert;
                    break;
                case "--levels":
                    if (!TryInt(args, ref i, a, 1, out int levels, out error))
                    {
                        return null;
                    }

                    cl.Levels = levels;
                    break;
                case "--demo":
                    if (!TryValue(args, ref i, a, out string? demo, out error))
                    {
                        return null;
                    }

                    // Compared by ordinal, so "City" is refused. The message lists DemoNames
                    // itself and therefore follows changes to that list.
                    if (!DemoNames.Contains(demo!, StringComparer.Ordinal))
                    {
                        error = $"Unknown demo '{demo}' (known: {string.Join(", ", DemoNames)}).";
                        return null;
                    }

                    cl.Demo = demo;
                    break;
                case "--size":
                    if (!TryValue(args, ref i, a, out string? size, out error))
                    {
                        return null;
                    }

                    // Both cases of the separator work, so "720x1280" and "720X1280" give the same
                    // two parts.
                    string[] parts = size!.Split('x', 'X');
                    // Exactly two parts are needed: "720" gives one and "1x2x3" gives three.
                    // NumberStyles.None allows digits alone, so signs and spaces fail, as does a
                    // number too large for int. "64x64" is the smallest size that passes.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < MIN_WINDOW_SIDE || h < MIN_WINDOW_SIDE)
                    {
                        error = $"--size expects WIDTHxHEIGHT of at least {MIN_WINDOW_SIDE}x{MIN_WINDOW_SIDE}, got '{size}'.";
                        return null;
                    }

                    cl.Width = w;
                    cl.Height = h;
                    break;
                default:
                    // Stray values end here too: in "--frames 10 20" the 10 is consumed as the
                    // value and 20 is then read as an option name.
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }

        // Tested after the loop because either option may come first; inside the switch, the
        // result would depend on their order.
        if (cl.Headless && cl.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless.";
            return null;
        }

        if (cl.Headless && cl.ShotKeyFolder is not null)
        {
            error = "--shot-key needs a window; it cannot be combined with --headless.";
            return null;
        }

        // A level count without the autoplay would have no effect, so it is reported instead of
        // being ignored.
        if (cl.Levels is not null && !cl.Autoplay)
        {
            error = "--levels counts the levels the autoplay plays; give --autoplay too.";
            return null;
        }

        return cl;
    }

    /// <summary>
    /// Takes the argument after the option at index i. On success i points at that value, so the
    /// caller must not advance it again; on failure i is unchanged, value is null and error names
    /// the option.
    /// </summary>
    private static bool TryValue(string[] args, ref int i, string name, out string? value, out string? error)
    {
        // A following "--" word counts as the next option, so "--screenshot --fps" reports a
        // missing value instead of saving to a file named "--fps". A single dash is allowed, which
        // negative numbers need.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{name} needs a value.";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Takes the value through TryValue, then requires a whole number of at least min. When this
    /// returns false, value has no meaning: it may hold 0 or the number that was too small.
    /// </summary>
    private static bool TryInt(string[] args, ref int i, string name, int min, out int value, out string? error)
    {
        // An out parameter must be assigned before the early return below.
        value = 0;
        if (!TryValue(args, ref i, name, out string? text, out error))
        {
            return false;
        }

        // A leading plus or minus is allowed, but spaces, separators and decimals are not. A
        // number beyond int, such as 3000000000, fails the parse and gets the same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            // int.MinValue stands for "no lower limit", so the message mentions a minimum only
            // when a caller set one.
            error = min > int.MinValue ? $"{name} expects a whole number of at least {min}, got '{text}'." : $"{name} expects a whole number, got '{text}'.";
            return false;
        }

        return true;
    }
}
