namespace Quillmarsh.Engine;

/// <summary>A scene or template file that cannot be used, with the file and place named in the message.</summary>
public sealed class ContentException(string message) : Exception(message);
