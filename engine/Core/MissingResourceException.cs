namespace Ricochet.Engine.Core;

/// <summary>Raised when a resource path has nothing registered under it.</summary>
public sealed class MissingResourceException : Exception
{
    public MissingResourceException(string path, Type type)
        : base($"No {type.Name} is registered at resource path \"{path}\".")
    {
        Path = path;
    }

    public string Path { get; }
}
