namespace Orbfall.Platform.Templates;

/// <summary>One raw byte resource: its asset name and where its bytes are.</summary>
public sealed record RawAsset(string Name, string FilePath)
{
    public byte[] ReadBytes() => File.ReadAllBytes(FilePath);
}
