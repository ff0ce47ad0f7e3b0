using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.Game.Race.Track;

/// <summary>One car model: its name, body colour (also the player's colour on the board), body mesh and wheel places.</summary>
public sealed record CarDesign(string Name, Color BodyColor, Mesh Body, float WheelRadius, Vector3[] WheelPlaces);
