namespace Deskwork.Engine;

/// <summary>One record waiting in an <see cref="Outbox"/>: its id (rising, never reused), UTC time, kind and payload.</summary>
public sealed record OutboxEntry(long Id, DateTime Time, string Kind, string Payload);
