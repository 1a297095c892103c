namespace Deskwork.Engine;

/// <summary>
/// On a settings record: every member it reads must be written in its file. A misspelt or dropped name is
/// then a load error naming the file, the line and the member, instead of a silent default of 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RequiredMembersAttribute : Attribute
{
}
