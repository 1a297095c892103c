namespace Deskwork.Engine;

/// <summary>One engine system of the frame: its name, the phase it runs in, and what it runs.</summary>
internal sealed record FrameSystem(string Name, FramePhase Phase, Action Run);
