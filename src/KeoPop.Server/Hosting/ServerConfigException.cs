namespace KeoPop.Server.Hosting;

/// <summary>A configuration the server cannot start with; its message is for the person starting it.</summary>
public sealed class ServerConfigException(string message) : Exception(message);
