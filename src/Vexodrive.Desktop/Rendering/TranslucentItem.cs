namespace Vexodrive.Desktop.Rendering;

/// <summary>Something drawn after the opaque pass, back to front: which list it is in, where, and how far away.</summary>
readonly record struct TranslucentItem(TranslucentSource Source, int Index, float Distance);
