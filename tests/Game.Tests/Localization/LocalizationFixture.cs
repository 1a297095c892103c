using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.Testing;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

/// <summary>
/// A headless world with fresh stores, the log captured, and an assets folder of the test's own holding a
/// small language record and text table (see <see cref="WriteAssets"/>).
/// </summary>
public abstract class LocalizationFixture : GameWorld
{
    /// <summary>Four languages; Klingon is not usable yet also answers to Russian, so it shows the skip.</summary>
    protected const string DataJson = """
        {
          "localizationItems": [
            { "language": "English", "similarLanguages": [ "English" ], "languageFonts": [ "DejaVuSans" ] },
            { "language": "Klingon", "canUse": false, "similarLanguages": [ "Russian" ], "languageFonts": [ "Pitch" ] },
            { "language": "Russian", "similarLanguages": [ "Ukrainian", "Russian" ], "languageFonts": [ "Cyrillic", "CyrillicBold" ] },
            { "language": "German", "similarLanguages": [ "German" ], "languageFonts": [] }
          ]
        }
        """;

    protected const string TableCsv = """
        Key,English,Klingon,Russian,German
        Hello,Hello,nuqneH,Привет,Hallo
        Income.Profits,+{0} Profits,+{0} Qapla',+{0} прибыли,+{0} Gewinn
        Pair,{0} and {1},{0} {1},{0} и {1},{0} und {1}
        OnlyEnglish,Only English,,,
        """;

    protected LocalizationFixture()
        : base(withStores: true)
    {
        AssetsFolder = Path.Combine(DataFolder!, "assets");
    }

    protected string AssetsFolder { get; }

    /// <summary>Points the assets at the test's folder holding these files (null leaves a file out).</summary>
    protected void WriteAssets(string? dataJson = DataJson, string? tableCsv = TableCsv)
    {
        Directory.CreateDirectory(Path.Combine(AssetsFolder, "data"));
        Directory.CreateDirectory(Path.Combine(AssetsFolder, "localization"));
        if (dataJson != null)
        {
            File.WriteAllText(Path.Combine(AssetsFolder, "data", "LocalizationData.json"), dataJson);
        }

        if (tableCsv != null)
        {
            File.WriteAllText(Path.Combine(AssetsFolder, "localization", "Localization.csv"), tableCsv);
        }

        Deskwork.Engine.Assets.Root = AssetsFolder;
    }

    protected static void SystemLanguageIs(string cultureName) => Application.SystemCulture = new CultureInfo(cultureName);

    /// <summary>Starts a handler and runs frames until it has read the table (the record loads on a worker).</summary>
    protected LocalizationHandler StartHandler()
    {
        var handler = Host.Add<LocalizationHandler>();
        for (var i = 0; i < 500 && !LocalizationTable.IsRead; i++)
        {
            Host.Frames(1);
            Thread.Sleep(2);
        }

        // One more frame lets the rest of the start-up routine run after the read.
        Host.Frames(1);
        return handler;
    }

}
