/*
 * Builds the JSON of a room for a test office from a few settings. A room writes its own component
 * and nests its items, workers, desk and, when dressed, its buttons and indicator as child
 * objects. The component points at those children by paths that start with the room's object name,
 * so names and paths are built from the same parts and must change together. Each item writes its
 * own object in the same way, with its visual stages as children.
 */
using System.Globalization;

namespace Deskwork.Game.Tests.Economy;

/// <summary>A room written into a test office: its settings, its items (income and price) and its worker slots.</summary>
public sealed record TestRoom(int Id, string Name = "Room", int Cost = 100, float Payment = 0, int Workers = 0, bool DefaultContent = false, int? DeskId = null)
{
    public List<TestItem> Items { get; init; } = [];

    public float UnlockTime { get; init; }

    public int PremiumCost { get; init; }

    public bool IsAvailable { get; init; } = true;

    /// <summary>The room menu's settings as JSON members ("enable" is added), or null for a room without a menu.</summary>
    public string? Menu { get; init; }

    /// <summary>With its mask, open and upgrade buttons, props and the floating indicator with its countdown.</summary>
    public bool Dressed { get; init; }

    /// <summary>
    /// This name is the root of the paths to the room's children, so two rooms in one office need
    /// different ones; the default takes it from the id.
    /// </summary>
    public string ObjectName { get; init; } = $"Room {Id}";

    /// <summary>The staff objects' names, by slot ("Worker 0", … when not given).</summary>
    public List<string> WorkerNames { get; init; } = [];

    /// <summary>
    /// The list of names may be shorter than the number of workers: one name and two workers give
    /// that name and "Worker 1". Names beyond the worker count are not used.
    /// </summary>
    private string WorkerName(int slot) => slot < WorkerNames.Count ? WorkerNames[slot] : $"Worker {slot}";

    public string ToJson()
    {
        // These paths must match the child objects added below, which get the same index.
        var items = string.Join(", ", Items.Select((item, i) => $"\"{ObjectName}/Item {i}\""));
        var workers = string.Join(", ", Enumerable.Range(0, Workers).Select(i => $"\"{ObjectName}/{WorkerName(i)}\""));
        // Optional members carry their own leading comma, so an absent one leaves no stray comma
        // in the JSON.
        var desk = DeskId is { } id ? $", \"_desk\": \"{ObjectName}/Desk\"" : string.Empty;
        var children = new List<string>();
        children.AddRange(Items.Select((item, i) => item.ToJson($"Item {i}", $"{ObjectName}/Item {i}")));
        children.AddRange(Enumerable.Range(0, Workers).Select(i => $$"""{ "name": "{{WorkerName(i)}}" }"""));
        if (DeskId is { } deskId)
        {
            // The desk has a fixed object name, which the path in the room's desk member relies
            // on.
            children.Add($$"""{ "name": "Desk", "components": [ { "type": "Desk", "_deskID": {{deskId}} } ] }""");
        }

        // Besides returning the members, this adds the state objects to the children, so it has to
        // run before the list is joined in the result.
        var dress = Dressed ? Dress(children) : string.Empty;
        // Null leaves the member out, an empty text gives a menu with just "enable", and other
        // text is appended after a comma. The doubled braces stand for single ones in the output.
        var menu = Menu is { } m ? $", \"_roomUpgradeMenuSettings\": {{ \"enable\": true{(m.Length > 0 ? ", " + m : string.Empty)} }}" : string.Empty;
        // Payment and unlock time can have fractions, so the text is built with the invariant
        // culture; a payment of 0.5 written as 0,5 would break the JSON.
        var settings = string.Create(CultureInfo.InvariantCulture,
            $"\"name\": \"{Name}\", \"description\": \"About {Name}\", \"cost\": {Cost}, \"payment\": {Payment}, \"unlockTime\": {UnlockTime}, \"unlockPremiumCurrencyCost\": {PremiumCost}");
        return $$"""
            { "name": "{{ObjectName}}", "components": [ { "type": "RoomHandler", "id": {{Id}}, "defaultContent": {{(DefaultContent ? "true" : "false")}},
                "isAvailable": {{(IsAvailable ? "true" : "false")}}, "_roomSettings": { {{settings}} }{{desk}},
                "_upgradableItems": [{{items}}], "_workers": [{{workers}}]{{dress}}{{menu}} } ],
              "children": [ {{string.Join(", ", children)}} ] }
            """;
    }

    // The room's state objects as children, and the members that point at them.
    private string Dress(List<string> children)
    {
        var o = ObjectName;
        // Several objects go in as one list entry with their own commas between them, which joins
        // correctly with the rest. The text has two dollar signs, so single braces, as in the
        // timer's format, stay as they are and just the doubled ones are filled in.
        children.Add($$"""
            { "name": "Mask", "components": [ { "type": "BoxCollider" }, { "type": "RoomCollider", "_roomHandler": "{{o}}", "_popupID": 0 } ] },
            { "name": "Open Button", "components": [ { "type": "MeshRenderer", "Primitive": "Cylinder", "Material": { "name": "Open {{Id}}", "color": "#FFFFFF" } },
              { "type": "BoxCollider" }, { "type": "RoomCollider", "_roomHandler": "{{o}}", "_popupID": 0 } ] },
            { "name": "Upgrade Button", "components": [ { "type": "BoxCollider" }, { "type": "RoomCollider", "_roomHandler": "{{o}}" } ] },
            { "name": "Props" },
            { "name": "Indicator", "components": [ { "type": "Canvas", "RenderMode": "WorldSpace" },
                { "type": "UIRoomIndicator", "_unlockTimerGroup": "{{o}}/Indicator/Timer", "_roomNameText": "{{o}}/Indicator/Name",
                  "_unlockTimerUI": "{{o}}/Indicator/Timer", "_priceGroup": "{{o}}/Indicator/Price", "_priceText": "{{o}}/Indicator/Price" } ],
              "children": [
                { "name": "Name", "components": [ { "type": "Text" } ] },
                { "name": "Price", "components": [ { "type": "Text" } ] },
                { "name": "Timer", "components": [ { "type": "TimerUI", "_timeFormat": "{0:00}:{1:00}", "_useMinutes": true, "_useSeconds": true,
                    "_timer": "{{o}}/Indicator/Timer/Label", "_progressSlider": "{{o}}/Indicator/Timer/Bar" } ],
                  "children": [
                    { "name": "Label", "components": [ { "type": "Text" } ] },
                    { "name": "Bar", "components": [ { "type": "Slider", "Interactable": false } ] } ] } ] }
            """);
        // Starts with a comma because it follows the workers member. The paths name the objects
        // added above, so renaming one means changing both texts.
        return $$"""
            , "_inactiveMasks": ["{{o}}/Mask"], "_openRoomButton": "{{o}}/Open Button", "_openRoomRenderer": "{{o}}/Open Button",
            "_upgradeRoomButton": "{{o}}/Upgrade Button", "_backgroundObjects": "{{o}}/Props", "_uiRoomIndicator": "{{o}}/Indicator",
            "_activeButtonColor": "#00FF00", "_inactiveButtonColor": "#808080"
            """;
    }
}

/// <summary>An item of a test room: its income at level 0 is <paramref name="Income"/> × <paramref name="IncomeGrowth"/>.</summary>
public sealed record TestItem(int Income = 0, float IncomeGrowth = 1f, int StartCost = 10, float Grow = 1.15f, float Speed = 0f, int Levels = 10)
{
    /// <summary>The required levels of the item's visual stages, one empty object each; none when empty.</summary>
    public int[] Stages { get; init; } = [];

    public int BoxPlaces { get; init; }

    public string Name { get; init; } = "Item";

    /// <summary>
    /// The path must end in the given name, since the stages are found through it. The parameter
    /// names the scene object, such as "Item 0", while the Name property goes into the component.
    /// </summary>
    public string ToJson(string name, string path)
    {
        // Stages are numbered by position and not by level: levels 1 and 5 give Stage 0 at level 1
        // and Stage 1 at level 5. The child objects below use the same numbers.
        var stages = string.Join(", ", Stages.Select((level, i) => $$"""{ "requiredLevel": {{level}}, "setLevelAbsolut": true, "parrent": "{{path}}/Stage {{i}}" }"""));
        var children = string.Join(", ", Stages.Select((_, i) => $$"""{ "name": "Stage {{i}}" }"""));
        return $$"""
            { "name": "{{name}}", "components": [ { "type": "UpgradableItem", "name": "{{Name}}", "startIncomeMoney": {{Income}},
                "incomeMoneyMultiplier": {{IncomeGrowth.ToString(CultureInfo.InvariantCulture)}}, "startCost": {{StartCost}},
                "growMultiplier": {{Grow.ToString(CultureInfo.InvariantCulture)}}, "startMultilipleSpeed": {{Speed.ToString(CultureInfo.InvariantCulture)}},
                "startBoxPlaces": {{BoxPlaces}}, "countOfUpgrades": {{Levels}}, "levels": [ {{stages}} ] } ],
              "children": [ {{children}} ] }
            """;
    }
}
