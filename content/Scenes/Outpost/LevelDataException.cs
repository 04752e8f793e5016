namespace Game.Content.Scenes.Outpost;

/// <summary>A level file that cannot be read; the message starts with the file and, when there is one, the line.</summary>
public sealed class LevelDataException(string message) : Exception(message);
