namespace Orbfall.Editor;

/// <summary>A level file's bytes with the proof that was checked against them: what "Show me how" plays.</summary>
public sealed record ProvenLevel(byte[] Level, LevelProofFile Proof);
