namespace Deskwork.Engine;

/// <summary>
/// A scene document (or a template it instances) that cannot be bound. The message names the document, the
/// path of the object and the member at fault; nothing of the scene was attached anywhere.
/// </summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string document, string objectPath, string member, string detail, Exception? inner = null)
        : base(Compose(document, objectPath, member, detail), inner)
    {
        Document = document;
        ObjectPath = objectPath;
        Member = member;
        Detail = detail;
    }

    /// <summary>The document at fault; for a template, with the documents that instanced it.</summary>
    public string Document { get; }

    /// <summary>Names from the scene root down to the object, joined with '/' (empty for the document itself).</summary>
    public string ObjectPath { get; }

    /// <summary>The key or member at fault, as in <c>RoomHandler._desk</c> (empty when the fault is the whole object).</summary>
    public string Member { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Detail { get; }

    private static string Compose(string document, string objectPath, string member, string detail)
    {
        var where = document;
        if (objectPath.Length > 0)
        {
            where += $", object '{objectPath}'";
        }

        if (member.Length > 0)
        {
            where += $", {member}";
        }

        return $"{where}: {detail}";
    }
}
