namespace Ricochet.Engine.Services;

/// <summary>How strongly a channel's notifications interrupt the user.</summary>
public enum NotificationImportance { Low, Default, High }
