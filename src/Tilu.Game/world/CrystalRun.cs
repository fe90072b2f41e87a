namespace Tilu.Game.World;

/// <summary>The crystals of one kind a window shows on one of its platforms: the first
/// <see cref="Count"/> a cell laid out on its platform <see cref="Place"/>, standing on the window's
/// platform <see cref="Platform"/>. The window points at the cell's records rather than copying them.</summary>
internal readonly record struct CrystalRun(LandCell Cell, int Place, int Platform, int Count);
