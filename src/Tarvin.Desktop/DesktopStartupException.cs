namespace Tarvin.Desktop;

/// <summary>Something the program needs at start is missing; the message is the one line the player sees.</summary>
internal sealed class DesktopStartupException(string message) : Exception(message);
