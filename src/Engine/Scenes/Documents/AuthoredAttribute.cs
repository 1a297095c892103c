namespace Deskwork.Engine;

/// <summary>
/// Marks a field or property that a scene document (or a template override) may set. The binder refuses every
/// member without it, so run-time state cannot be written from a document by mistake. Authored fields are
/// assigned only by the binder, so the compiler's "never assigned" warning is suppressed for them.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class AuthoredAttribute : Attribute;
