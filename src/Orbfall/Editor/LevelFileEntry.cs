namespace Orbfall.Editor;

/// <summary>One line of the editor's file browser: a folder to go into or a level file to open.</summary>
public sealed record LevelFileEntry(string Name, string FullPath, bool IsFolder);
