namespace Saddlebound.Engine.Settings;

/// <summary>The result of <see cref="UserFile.Read"/>: the bytes of a plain file, or why there are none.</summary>
public sealed record UserFileRead(UserFileState State, byte[]? Bytes = null, string? Problem = null);
