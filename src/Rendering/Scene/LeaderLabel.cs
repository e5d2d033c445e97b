using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>A name to show over a leader's head: the point above it in the world, and its team's colour and shape.</summary>
public readonly record struct LeaderLabel(string Name, Vector3 Anchor, Vector4 Color, MarkShape Shape);
