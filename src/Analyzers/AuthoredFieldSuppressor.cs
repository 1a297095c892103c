using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Deskwork.Analyzers;

/// <summary>
/// A field marked [Authored] is written by the scene binder from a document, and one marked [JsonInclude] by the
/// settings reader from a record, so "never assigned" (CS0649) is not true of it; and its value is authored data
/// that the game may not read itself (a key handed to a service, say), so neither is "never read" (CS0414, IDE0052).
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class AuthoredFieldSuppressor : DiagnosticSuppressor
{
    private static readonly SuppressionDescriptor NeverAssigned = new("DWS0649", "CS0649", "The scene binder assigns fields marked [Authored].");
    private static readonly SuppressionDescriptor NeverUsed = new("DWS0414", "CS0414", "Fields marked [Authored] carry authored data.");
    private static readonly SuppressionDescriptor NeverRead = new("DWS0052", "IDE0052", "Fields marked [Authored] carry authored data.");

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions => ImmutableArray.Create(NeverAssigned, NeverUsed, NeverRead);

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var tree = diagnostic.Location.SourceTree;
            if (tree == null)
            {
                continue;
            }

            var model = context.GetSemanticModel(tree);
            var node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan);
            if (model.GetDeclaredSymbol(node, context.CancellationToken) is not IFieldSymbol field)
            {
                continue;
            }

            if (diagnostic.Id == "CS0649" && (IsMarked(field, "Deskwork.Engine.AuthoredAttribute") || IsMarked(field, "System.Text.Json.Serialization.JsonIncludeAttribute")))
            {
                context.ReportSuppression(Suppression.Create(NeverAssigned, diagnostic));
            }
            else if (diagnostic.Id != "CS0649" && IsMarked(field, "Deskwork.Engine.AuthoredAttribute"))
            {
                context.ReportSuppression(Suppression.Create(diagnostic.Id == "CS0414" ? NeverUsed : NeverRead, diagnostic));
            }
        }
    }

    private static bool IsMarked(IFieldSymbol field, string attribute) =>
        field.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == attribute);
}
