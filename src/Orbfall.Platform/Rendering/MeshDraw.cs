using System.Numerics;

namespace Orbfall.Platform.Rendering;

/// <summary>
/// One mesh to draw. <paramref name="World"/> is a System.Numerics matrix (translation in M41..M43) in the game's
/// left-handed world (x right, y up, z away from the player); the renderer converts it.
/// <paramref name="Symbol"/> is a small mark drawn on the facing side of the mesh (0 = none; 1 circle, 2 ring,
/// 3 triangle, 4 square, 5 diamond, 6 star, 7 heart, 8 cross). <paramref name="Glossy"/> adds a specular highlight.
/// A colour with alpha below 255 is drawn translucent, after the opaque meshes.
/// </summary>
public readonly record struct MeshDraw(MeshShape Shape, Matrix4x4 World, Colour Colour, int Symbol = 0, bool Glossy = false);
