namespace Game.Content.Data;

/// <summary>A data file (a level, the gun catalogue) that cannot be read; the message starts with the file and, when there is one, the line.</summary>
public sealed class DataFileException(string message) : Exception(message);
