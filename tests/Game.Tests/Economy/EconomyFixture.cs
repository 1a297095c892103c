/*
 * Builds a small office in a headless world so that the economy tests can run the game's own
 * managers. A test first stores any save text or preferences it needs, then calls StartRun for the
 * wallet and the save manager, and then LoadOffice, which writes a scene document as JSON text,
 * loads it and returns the game manager. The overloads of LoadOffice all end in the one that takes
 * parts, projects and rooms. Tests then read the outcome through Record, the feed messages and the
 * stored preferences.
 */
using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests.Economy;

/// <summary>
/// A headless world with fresh stores, the log captured, and helpers to start the economy: the wallet and the
/// save manager as the start scene makes them, then an office written as a small scene document.
/// </summary>
public abstract class EconomyFixture : GameWorld
{
    /// <summary>
    /// Taken when the fixture object is constructed and put back in Cleanup, so a test may change
    /// the culture of its thread without passing it on to the next one.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    protected EconomyFixture(double step = 1.0 / 60.0)
        : base(withStores: true, step)
    {
    }

    /// <summary>
    /// Looks the save manager up at each read, so it follows the current instance. It needs
    /// StartRun first; without an instance the read throws.
    /// </summary>
    protected static Save Record => SaveManager.Instance!.save;

    protected override void Cleanup() => CultureInfo.CurrentCulture = _culture;

    /// <summary>What the start scene makes: the wallet, then the save manager, which loads or makes the record.</summary>
    protected (PlayerData Wallet, SaveManager Saves) StartRun()
    {
        // The wallet is added before the save manager, and the frame runs after both, so neither
        // passes its first frame without the other being there.
        var wallet = Host.Add<PlayerData>();
        var saves = Host.Add<SaveManager>();
        Host.Frames(1);
        return (wallet, saves);
    }

    protected GameManager LoadOffice(params TestRoom[] rooms) => LoadOffice(OfficeParts.None, rooms);

    /// <summary>Loads an office document holding a game manager over <paramref name="rooms"/>, and the parts asked for.</summary>
    protected GameManager LoadOffice(OfficeParts parts, params TestRoom[] rooms) => LoadOffice(parts, [], rooms);

    /// <summary>An office with projects too (their objects come before the rooms'), and the parts asked for.</summary>
    protected GameManager LoadOffice(OfficeParts parts, TestProject[] projects, params TestRoom[] rooms)
    {
        // Names are quoted but not escaped, so an object name holding a quote or a backslash would
        // break the document. With no rooms the join gives an empty string and the array becomes
        // [].
        var roomNames = string.Join(", ", rooms.Select(r => $"\"{r.ObjectName}\""));
        var projectNames = string.Join(", ", projects.Select(p => $"\"{p.ObjectName}\""));
        var objects = new List<string>
        {
            $$"""{ "name": "GameManager", "components": [ { "type": "GameManager", "_roomsHandlers": [{{roomNames}}], "_projectHandlers": [{{projectNames}}] } ] }""",
        };
        objects.AddRange(projects.Select(p => p.ToJson()));
        if (parts.HasFlag(OfficeParts.Tutorial))
        {
            objects.Add("""{ "name": "Tutorial", "components": [ { "type": "TutorialController", "_tutorialChain": "@data/tutorial/TutorialChain" } ] }""");
        }

        if (parts.HasFlag(OfficeParts.Feed))
        {
            objects.Add("""
                { "name": "Feed", "components": [ { "type": "Canvas" }, { "type": "IncomeFeedManager", "_incomeFeedPanel": "Feed/List", "_incomeMessageTemplate": "Feed/Template" } ],
                  "children": [
                    { "name": "List", "components": [ { "type": "RectTransform" } ] },
                    { "name": "Template", "active": false,
                      "components": [ { "type": "Image" }, { "type": "FadingGroup" },
                        { "type": "IncomeMessageItem", "_incomeText": "Feed/Template/Text", "_background": "Feed/Template", "_group": "Feed/Template" } ],
                      "children": [ { "name": "Text", "components": [ { "type": "Text" } ] } ] } ] }
                """);
        }

        // The room menu is tested first because its document already contains the buying panel.
        // Asking for both parts therefore still adds a single HUD object.
        if (parts.HasFlag(OfficeParts.RoomMenu))
        {
            // Derives the room menu document from BuyingPanel by text replacement. The menu window
            // goes in front of Buy Room in the panel list, which moves Buy Room from index 0 to 1,
            // and _showOpenRoomMenuId changes from 0 to 1 to match. Each search text must occur in
            // the constant character for character: a replacement that finds nothing leaves the
            // text as it was and raises no error.
            objects.Add(BuyingPanel
                .Replace("\"_panels\": [ { \"panel\": \"HUD/Buy Room\" } ]", "\"_panels\": [ { \"panel\": \"HUD/Room Menu/Window\" }, { \"panel\": \"HUD/Buy Room\" } ]", StringComparison.Ordinal)
                .Replace("\"_showOpenRoomMenuId\": 0", "\"_showOpenRoomMenuId\": 1, \"_roomUpgradeMenu\": \"HUD/Room Menu\"", StringComparison.Ordinal)
                .Replace("{ \"name\": \"Buy Room\",", "{ \"template\": \"RoomUpgradeMenu\", \"name\": \"Room Menu\" }, { \"name\": \"Buy Room\",", StringComparison.Ordinal));
        }
        else if (parts.HasFlag(OfficeParts.BuyingPanel))
        {
            objects.Add(BuyingPanel);
        }

        // Rooms come last, after the projects and the optional parts; the game manager, first in
        // the list, refers to both by object name.
        objects.AddRange(rooms.Select(r => r.ToJson()));
        Host.LoadDocumentText($$"""{ "name": "Office", "buildIndex": 1, "objects": [ {{string.Join(",\n", objects)}} ] }""", "office.test.json");
        return GameManager.Instance!;
    }

    /// <summary>
    /// The spacing and the order of the properties matter here, since the room menu variant is made
    /// by searching this text for exact fragments. Paths such as HUD/Buy Room/Title must follow the
    /// nesting of the children below.
    /// </summary>
    private const string BuyingPanel = """
        { "name": "HUD", "components": [ { "type": "Canvas" },
            { "type": "UIPanelsController", "_panels": [ { "panel": "HUD/Buy Room" } ], "_popups": [ { "panel": "HUD/Not Yet" } ] },
            { "type": "UIManager", "_showOpenRoomMenuId": 0, "_roomTitleText": "HUD/Buy Room/Title", "_roomDescriptionText": "HUD/Buy Room/Description",
              "_roomCostText": "HUD/Buy Room/Cost", "_roomPremiumCostText": "HUD/Buy Room/Premium Cost", "_roomWaitText": "HUD/Buy Room/Wait", "_roomPaybackText": "HUD/Buy Room/Payback",
              "_roomOpenButton": "HUD/Buy Room/Buy", "_roomSkipUnlockButton": "HUD/Buy Room/Buy Now", "_roomCloseButton": "HUD/Buy Room/Close",
              "_moneyText": "HUD/Money/Text" } ],
          "children": [
            { "name": "Buy Room", "active": false, "components": [ { "type": "RectTransform" } ], "children": [
              { "name": "Title", "components": [ { "type": "Text" } ] },
              { "name": "Description", "components": [ { "type": "Text" } ] },
              { "name": "Cost", "components": [ { "type": "Text" } ] },
              { "name": "Premium Cost", "components": [ { "type": "Text" } ] },
              { "name": "Wait", "components": [ { "type": "Text" } ] },
              { "name": "Payback", "components": [ { "type": "Text" } ] },
              { "name": "Buy", "components": [ { "type": "Image" }, { "type": "Button" }, { "type": "CurrencyButtonHandler" } ] },
              { "name": "Buy Now", "components": [ { "type": "Image" }, { "type": "Button" }, { "type": "PremiumCurrencyButtonHandler" } ] },
              { "name": "Close", "components": [ { "type": "Image" }, { "type": "Button" } ] } ] },
            { "name": "Not Yet", "active": false, "components": [ { "type": "RectTransform" } ] },
            { "name": "Money", "components": [ { "type": "RectTransform" } ], "children": [ { "name": "Text", "components": [ { "type": "Text" } ] } ] } ] }
        """;

    /// <summary>The messages of the income feed, newest first.</summary>
    protected List<string> FeedMessages()
    {
        // Needs exactly one object named List in the scene, so the feed part must have been
        // loaded. Messages come in child order, and children that are switched off are left out.
        var list = Host.Scene.AllObjects().Single(o => o.Name == "List");
        return [.. list.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<IncomeMessageItem>()!.text)];
    }

    /// <summary>The preference keys that start with <paramref name="prefix"/>, in ordinal order.</summary>
    protected static List<string> PreferenceKeys(string prefix) => [.. Prefs.Keys().Where(k => k.StartsWith(prefix, StringComparison.Ordinal))];

    /// <summary>Stores a save text as an earlier run left it.</summary>
    protected static void StoreSave(string json) => Prefs.SetString(SaveManager.saveName, json);

}
