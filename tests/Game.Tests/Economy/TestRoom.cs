using System.Globalization;

namespace Deskwork.Game.Tests.Economy;

/// <summary>A room written into a test office: its settings, its items (income and price) and its worker slots.</summary>
public sealed record TestRoom(int Id, string Name = "Room", int Cost = 100, float Payment = 0, int Workers = 0, bool DefaultContent = false, int? DeskId = null)
{
    public List<TestItem> Items { get; init; } = [];

    public string ObjectName => $"Room {Id}";

    public string ToJson()
    {
        var items = string.Join(", ", Items.Select((item, i) => $"\"{ObjectName}/Item {i}\""));
        var workers = string.Join(", ", Enumerable.Range(0, Workers).Select(i => $"\"{ObjectName}/Worker {i}\""));
        var desk = DeskId is { } id ? $", \"_desk\": \"{ObjectName}/Desk\"" : string.Empty;
        var children = new List<string>();
        children.AddRange(Items.Select((item, i) => item.ToJson($"Item {i}")));
        children.AddRange(Enumerable.Range(0, Workers).Select(i => $$"""{ "name": "Worker {{i}}" }"""));
        if (DeskId is { } deskId)
        {
            children.Add($$"""{ "name": "Desk", "components": [ { "type": "Desk", "_deskID": {{deskId}} } ] }""");
        }

        return $$"""
            { "name": "{{ObjectName}}", "components": [ { "type": "RoomHandler", "id": {{Id}}, "defaultContent": {{(DefaultContent ? "true" : "false")}},
                "_roomSettings": { "name": "{{Name}}", "cost": {{Cost}}, "payment": {{Payment.ToString(CultureInfo.InvariantCulture)}} }{{desk}},
                "_upgradableItems": [{{items}}], "_workers": [{{workers}}] } ],
              "children": [ {{string.Join(", ", children)}} ] }
            """;
    }
}

/// <summary>An item of a test room: its income at level 0 is <paramref name="Income"/> × <paramref name="IncomeGrowth"/>.</summary>
public sealed record TestItem(int Income = 0, float IncomeGrowth = 1f, int StartCost = 10, float Grow = 1.15f, float Speed = 0f, int Levels = 10)
{
    public string ToJson(string name) => $$"""
        { "name": "{{name}}", "components": [ { "type": "UpgradableItem", "startIncomeMoney": {{Income}},
            "incomeMoneyMultiplier": {{IncomeGrowth.ToString(CultureInfo.InvariantCulture)}}, "startCost": {{StartCost}},
            "growMultiplier": {{Grow.ToString(CultureInfo.InvariantCulture)}}, "startMultilipleSpeed": {{Speed.ToString(CultureInfo.InvariantCulture)}},
            "countOfUpgrades": {{Levels}} } ] }
        """;
}
