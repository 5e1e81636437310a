namespace Zoo.Engine.Input;

/// <summary>A replay log that cannot be read; the message names the file and line.</summary>
public sealed class ReplayLogException(string message) : Exception(message);
