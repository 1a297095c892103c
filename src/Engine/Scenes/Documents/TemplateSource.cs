using System.Text.Json;

namespace Deskwork.Engine;

/// <summary>A template document read for one scene load: its object tree, or why it could not be read.</summary>
internal sealed class TemplateSource(string label, JsonElement? root, string failure)
{
    /// <summary>The template's asset path, as error messages name it.</summary>
    public string Label { get; } = label;

    public JsonElement? Root { get; } = root;

    public string Failure { get; } = failure;
}
