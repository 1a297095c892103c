namespace Deskwork.Engine;

/// <summary>Where a value is being bound: the document it was written in, the object it sits on, and the member.</summary>
internal readonly record struct BindSite(DocumentScope Scope, SceneObject? Owner, string Where, string Member)
{
    /// <summary>The object's path at the time of the error (an instance is named before its template is built).</summary>
    public string ObjectPath => Owner?.Path ?? Where;

    public BindSite At(string member) => this with { Member = member };

    public SceneLoadException Fail(string detail, Exception? inner = null) => new(Scope.Document, ObjectPath, Member, detail, inner);
}
