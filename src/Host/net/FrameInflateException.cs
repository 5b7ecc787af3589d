namespace VoskGame.Network;

/// <summary>A fully read frame whose compressed payload could not be inflated (damaged, incomplete or too large).</summary>
public sealed class FrameInflateException(string message, Exception? inner = null) : IOException(message, inner);
