using System.Numerics;

namespace Orbfall.Platform.Rendering;

/// <summary>
/// One mesh to draw. <paramref name="World"/> is a System.Numerics matrix (translation in M41..M43) in the game's
/// left-handed world (x right, y up, z away from the player); the renderer converts it.
/// <paramref name="Symbol"/> is a small mark drawn on the facing side of the mesh (0 = none).
/// </summary>
public readonly record struct MeshDraw(MeshShape Shape, Matrix4x4 World, Colour Colour, int Symbol = 0, bool Glossy = false);
