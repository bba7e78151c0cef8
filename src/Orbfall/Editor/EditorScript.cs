using Orbfall.Platform.Scenes;

namespace Orbfall.Editor;

/// <summary>Marks the editor scene's root object; it has no behaviour of its own.</summary>
public sealed class EditorScript : Behaviour;
