using System.Text.Json;
using System.Text.Json.Serialization;
using Deskwork.Engine;

/// <summary>
/// Icons in settings records by name: a status icon of the indicators ("Sleep", "Tired", "Passed", "Take",
/// "IterationDone", "ProjectDone", "Boost", "Warning"), or "project:" and a project record's name
/// ("project:projects/LandingPage") for that project's icon. Settings are read, never written back.
/// </summary>
public sealed class IconJsonConverter : JsonConverter<object>
{
    public const string ProjectPrefix = "project:";

    public static Texture Resolve(string? name)
    {
        switch (name)
        {
            case "Sleep": return IndicatorIcons.Sleep;
            case "Tired": return IndicatorIcons.Tired;
            case "Passed": return IndicatorIcons.Passed;
            case "Take": return IndicatorIcons.Take;
            case "IterationDone": return IndicatorIcons.IterationDone;
            case "ProjectDone": return IndicatorIcons.ProjectDone;
            case "Boost": return IndicatorIcons.Boost;
            case "Warning": return IndicatorIcons.Warning;
        }

        if (name != null && name.StartsWith(ProjectPrefix, StringComparison.Ordinal) && name.Length > ProjectPrefix.Length)
        {
            return ProjectIcons.For(DataAssets.Load<ProjectSettings>(name[ProjectPrefix.Length..]));
        }

        throw new JsonException($"'{name}' is not an icon: name a status icon such as \"Tired\", or a project as \"{ProjectPrefix}projects/LandingPage\".");
    }

    public override object Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String
            ? Resolve(reader.GetString())
            : throw new JsonException($"An icon is named by a text, not {reader.TokenType}.");

    public override void Write(Utf8JsonWriter writer, object value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Icons are read from settings records; nothing writes them back.");
}
