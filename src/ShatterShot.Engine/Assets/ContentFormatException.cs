namespace ShatterShot.Engine;

/// <summary>A content file's value that cannot be used; <see cref="JsonPath"/> says where it is.</summary>
internal sealed class ContentFormatException(string jsonPath, string message) : Exception(message)
{
    public string JsonPath { get; } = jsonPath;
}
