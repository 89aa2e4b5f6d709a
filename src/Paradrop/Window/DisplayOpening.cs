using Paradrop.Platform;

namespace Paradrop.Window;

/// <summary>The display a window opens with: its mode, size, vsync and frame cap (0: none).</summary>
internal readonly record struct DisplayOpening(DisplayMode Mode, int Width, int Height, bool VSync, int FrameCap);
