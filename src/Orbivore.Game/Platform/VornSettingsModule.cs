/*
 * Reads the splash, ads and legal settings from one JSON file, once, at the first use of a getter
 * or at InitializeStep, whichever comes first. The three groups are then kept for the module's
 * lifetime. A file that cannot be read or parsed gives defaults, and the problems found are both
 * kept in Problems and logged. FilePath therefore has to be set before the first read to have an
 * effect.
 */
using System.Text.Json.Nodes;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Platform;

/// <summary>The publisher's settings, read from the game's data folder.</summary>
internal sealed class VornSettingsModule : VornModule
{
    public const string FILE_NAME = "VornSettings.json";

    private VornSplashSettings? splash;
    private VornAdsSettings? ads;
    private VornLegalSettings? legal;

    public override string Name => "Settings";

    /// <summary>The settings file; the shipped one unless a test points elsewhere.</summary>
    public string FilePath { get; set; } = Path.Combine(GameConfigs.ShippedDirectory, FILE_NAME);

    public VornSplashSettings Splash
    {
        get
        {
            EnsureRead();
            return splash!;
        }
    }

    public VornAdsSettings Ads
    {
        get
        {
            EnsureRead();
            return ads!;
        }
    }

    public VornLegalSettings Legal
    {
        get
        {
            EnsureRead();
            return legal!;
        }
    }

    /// <summary>Problems found in the file, each naming the key.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>
    /// Finishes in a single step and returns true even when the file is unusable, so bad settings
    /// do not hold up the modules after this one. If a getter has already caused the read, nothing
    /// is left to do here.
    /// </summary>
    protected internal override bool InitializeStep(float unscaledDeltaTime)
    {
        EnsureRead();
        return true;
    }

    private void EnsureRead()
    {
        // One field stands for all three, as both branches below fill splash, ads and legal. Keep
        // that so when adding a group, or its getter could return null.
        if (splash != null)
        {
            return;
        }

        var reader = new ConfigReader(FilePath);
        string? text = null;
        // Only file errors are caught; they leave text null, which leads to the branch with the
        // defaults.
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reader.Problem(null, $"cannot be read ({e.Message}); using the defaults");
        }

        var root = text == null ? null : reader.ParseObject(text);
        var splashDefaults = new VornSplashSettings();
        var adsDefaults = new VornAdsSettings();
        if (root == null)
        {
            splash = splashDefaults;
            ads = adsDefaults;
            legal = new VornLegalSettings();
        }
        else
        {
            reader.CheckKnownKeys(root, string.Empty, "Splash", "Ads", "Legal");
            // An empty object stands in for a section the reader does not return, so the reads
            // below need no null checks and each passes its own default.
            var s = reader.ReadObject(root, string.Empty, "Splash") ?? new JsonObject();
            reader.CheckKnownKeys(s, "Splash", "DisableVornLogo", "UseSecondLogo", "SecondLogoLength", "SecondLogo", "UseAsyncLoading");
            string logoName = reader.ReadString(s, "Splash", "SecondLogo", string.Empty);
            Texture? logo = null;
            // Without a name the logo stays null and nothing is reported; a name that matches no
            // picture also leaves it null, but is recorded as a problem.
            if (logoName.Length > 0)
            {
                logo = GameTextures.Find(logoName);
                if (logo == null)
                {
                    reader.Problem("Splash.SecondLogo", $"names no known picture (\"{logoName}\"); the second logo is shown blank");
                }
            }

            float length = reader.ReadFloat(s, "Splash", "SecondLogoLength", splashDefaults.SecondLogoLength);
            // A length of -1 is reported and becomes 0, so the splash settings never carry a
            // negative duration.
            if (length < 0f)
            {
                reader.Problem("Splash.SecondLogoLength", "must not be negative; using 0");
                length = 0f;
            }

            splash = new VornSplashSettings
            {
                DisableVornLogo = reader.ReadBool(s, "Splash", "DisableVornLogo", splashDefaults.DisableVornLogo),
                UseSecondLogo = reader.ReadBool(s, "Splash", "UseSecondLogo", splashDefaults.UseSecondLogo),
                SecondLogoLength = length,
                SecondLogo = logo,
                UseAsyncLoading = reader.ReadBool(s, "Splash", "UseAsyncLoading", splashDefaults.UseAsyncLoading),
            };

            var a = reader.ReadObject(root, string.Empty, "Ads") ?? new JsonObject();
            reader.CheckKnownKeys(a, "Ads", "LoadSeconds", "CardSeconds", "ReloadDelaySeconds", "Sponsors");
            var sponsors = new List<VornSponsor>();
            // The path that comes with each item is passed on to the reads, so a problem can point
            // at the entry it belongs to.
            foreach (var (item, path) in reader.ReadObjectArray(a, "Ads", "Sponsors"))
            {
                reader.CheckKnownKeys(item, path, "Name", "Tagline", "Color");
                string name = reader.ReadString(item, path, "Name", string.Empty, required: true);
                // An entry without a name is dropped and the rest are kept: three entries with one
                // unnamed give two sponsors.
                if (name.Length == 0)
                {
                    continue;
                }

                sponsors.Add(new VornSponsor(name, reader.ReadString(item, path, "Tagline", string.Empty),
                    reader.ReadColor(item, path, "Color", VornAdsSettings.DefaultSponsor.Color)));
            }

            // Times below zero are raised to 0 without a problem being added here, unlike the logo
            // length: a LoadSeconds of -1 gives 0. If no sponsor was accepted, the default list is
            // used, which keeps Sponsors from being empty.
            ads = new VornAdsSettings
            {
                LoadSeconds = Math.Max(0f, reader.ReadFloat(a, "Ads", "LoadSeconds", adsDefaults.LoadSeconds)),
                CardSeconds = Math.Max(0f, reader.ReadFloat(a, "Ads", "CardSeconds", adsDefaults.CardSeconds)),
                ReloadDelaySeconds = Math.Max(0f, reader.ReadFloat(a, "Ads", "ReloadDelaySeconds", adsDefaults.ReloadDelaySeconds)),
                Sponsors = sponsors.Count > 0 ? sponsors : adsDefaults.Sponsors,
            };

            var l = reader.ReadObject(root, string.Empty, "Legal") ?? new JsonObject();
            reader.CheckKnownKeys(l, "Legal", "TermsOfServiceUrl", "PrivacyPolicyUrl");
            legal = new VornLegalSettings
            {
                TermsOfServiceUrl = reader.ReadString(l, "Legal", "TermsOfServiceUrl", string.Empty),
                PrivacyPolicyUrl = reader.ReadString(l, "Legal", "PrivacyPolicyUrl", string.Empty),
            };
        }

        // Reached by both branches, so an unreadable file is reported too. As the read happens
        // once, each problem is logged once per module.
        Problems = reader.Problems;
        foreach (string problem in reader.Problems)
        {
            Log.Error(problem);
        }
    }
}
