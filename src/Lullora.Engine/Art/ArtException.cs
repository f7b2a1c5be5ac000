namespace Lullora.Engine.Art;

/// <summary>An art or font file could not be found, read or understood. <see cref="SourcePath"/> names the culprit.</summary>
public sealed class ArtException : Exception
{
    public ArtException(string sourcePath, string message, Exception? inner = null)
        : base($"{sourcePath}: {message}", inner)
    {
        SourcePath = sourcePath;
    }

    public string SourcePath { get; }
}
