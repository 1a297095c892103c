using System.Text.Json.Serialization;
using Deskwork.Engine;

/// <summary>
/// The look shared by the brains of one kind of worker (a settings record under data/brains): the progress
/// bar's colours per activity and the status icons over their heads, named as <see cref="IconJsonConverter"/>
/// reads them. Icons are held as the indicators' images take them.
/// </summary>
[RequiredMembers]
public sealed class BrainReferenceData : ICheckedRecord
{
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color boostFillColor = Color.White;

    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color workFillColor = Color.White;

    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color eatFillColor = Color.White;

    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color chillFillColor = Color.White;

    [JsonConverter(typeof(IconJsonConverter))]
    public object? sleepIcon;

    [JsonConverter(typeof(IconJsonConverter))]
    public object? tiredIcon;

    [JsonConverter(typeof(IconJsonConverter))]
    public object? passedIcon;

    [JsonConverter(typeof(IconJsonConverter))]
    public object? takeIcon;

    [JsonConverter(typeof(IconJsonConverter))]
    public object? iterationDoneIcon;

    [JsonConverter(typeof(IconJsonConverter))]
    public object? projectDoneIcon;

    /// <summary>By project id, or by box type for the warehouse staff.</summary>
    [JsonConverter(typeof(IconListJsonConverter))]
    public List<object> _projectIcons = [];

    /// <summary>The icon of project (or box type) <paramref name="id"/>; null, with an error line, past the list.</summary>
    /// <summary>The progress bar's colour for an activity: the boost's while a booster runs, else the activity's (work for any other).</summary>
    public Color FillColor(AIAgentState state, bool onBoost) => onBoost ? boostFillColor : state switch
    {
        AIAgentState.Eat => eatFillColor,
        AIAgentState.Chill => chillFillColor,
        _ => workFillColor,
    };

    public object? GetProjectIcon(int id)
    {
        if (id >= 0 && id < _projectIcons.Count)
        {
            return _projectIcons[id];
        }

        Log.Error($"BrainReferenceData has {_projectIcons.Count} project icons, so there is none for {id}.");
        return null;
    }

    IEnumerable<string> ICheckedRecord.Faults()
    {
        var icons = new[] { sleepIcon, tiredIcon, passedIcon, takeIcon, iterationDoneIcon, projectDoneIcon };
        if (icons.Any(icon => icon == null))
        {
            yield return "every status icon needs a name";
        }
    }
}
