using System.Numerics;

namespace Orbivore.Engine.Input;

/// <summary>A finger held down, as a backend sees it this frame.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position);
