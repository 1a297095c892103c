namespace Deskwork.Desktop;

/// <summary>What the last drawn frame cost: draw calls and triangles of the 3D pass and the UI.</summary>
internal readonly record struct FrameStats(int DrawCalls, int Triangles, int UiCommands);
